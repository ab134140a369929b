using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The drop zone beside the track: one arrow per track place (taken or free), the count of runners and places,
/// and an idle hint that runs along the arrows while nothing is on the track.
/// </summary>
public sealed class DropArea : Component
{
    public const string kAirlineFeature = "Airline";

    /// <summary>The arrow row: where the first arrow sits, the step between two and an arrow's size, in canvas
    /// units; more places than <see cref="kRowPlaces"/> share the row's length with smaller arrows.</summary>
    public const float kArrowRowStart = 60f;
    public const float kArrowStep = 78f;
    public const float kArrowSize = 70f;
    public const int kRowPlaces = 6;
    private const float kArrowGap = 8f;

    public Label? LabAirlineCapacity;
    public readonly List<Image> DropAreaImages = new();

    /// <summary>0 = free place, 1 = taken place.</summary>
    public readonly Sprite?[] DropSpriteList = new Sprite?[2];

    private static readonly WaitForSeconds firstWait = new(5f);
    private static readonly WaitForSeconds passWait = new(1f);
    private Routine? idle;
    private int shownRunners = -1;
    private int shownPlaces = -1;

    /// <summary>True while the idle hint runs.</summary>
    public bool IsIdleHintRunning => idle is not null;

    /// <summary>Refreshes arrows and label; starts the idle hint while the track is empty.</summary>
    public void UpdateAirlineArrowsAnimation()
    {
        if (idle is not null)
        {
            StopRoutine(idle);
            idle = null;
        }

        int places = PlayerManager.Instance?.TotalAirlines ?? 0;
        int runners = PanelGame.Instance?.ListDroidRunners.Count ?? 0;
        EnsureArrows(places);
        for (int i = 0; i < DropAreaImages.Count; i++)
        {
            Image arrow = DropAreaImages[i];
            bool shown = i < places;
            arrow.GameObject.SetActive(shown);
            if (shown)
            {
                arrow.Sprite = DropSpriteList[i < runners ? 1 : 0];
            }
        }

        if (LabAirlineCapacity is not null && (runners != shownRunners || places != shownPlaces))
        {
            shownRunners = runners;
            shownPlaces = places;
            LabAirlineCapacity.Text = CapacityText(runners, places);
        }

        if (runners == 0 && BoardPanels.Slot.Answer.IsFeatureEnabled(kAirlineFeature) && GameObject.ActiveInHierarchy)
        {
            idle = StartRoutine(IdleAirline());
        }
    }

    /// <summary>Places the arrows along the row: <see cref="kArrowStep"/> apart up to <see cref="kRowPlaces"/>, closer and smaller beyond.</summary>
    public void LayOutArrows()
    {
        int count = DropAreaImages.Count;
        float step = count <= kRowPlaces ? kArrowStep : kArrowStep * (kRowPlaces - 1) / (count - 1);
        float size = System.MathF.Min(kArrowSize, step - kArrowGap);
        for (int i = 0; i < count; i++)
        {
            if (DropAreaImages[i].Transform is RectTransform rect)
            {
                rect.AnchoredPosition = new Vector2(kArrowRowStart + (i * step), 0f);
                rect.SizeDelta = new Vector2(size, size);
            }
        }
    }

    // The powers can add places beyond the configuration's number: every place gets its arrow, a copy of the last.
    private void EnsureArrows(int places)
    {
        int count = DropAreaImages.Count;
        if (places <= count || count == 0)
        {
            return;
        }

        Image template = DropAreaImages[count - 1];
        for (int i = count; i < places; i++)
        {
            GameObject copy = GameObject.Instantiate(template.GameObject, template.Transform.Parent);
            copy.Name = "Place" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            copy.Transform.LocalScale = Vector3.One;
            DropAreaImages.Add(copy.GetComponent<Image>()!);
        }

        LayOutArrows();
    }

    /// <summary>"(runners/places)".</summary>
    public static string CapacityText(int runners, int places) =>
        "(" + runners.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + places.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";

    /// <summary>The capacity label flashes red: the track is full.</summary>
    public void FlashCapacity()
    {
        if (LabAirlineCapacity is { } label)
        {
            label.ColorTo(Color.Red, 0.1f).SetEase(Ease.InCubic).OnComplete(flashBack ??= FlashBack);
        }
    }

    /// <summary>The idle hint: after 5 s, pass after pass, each place lights up in turn from the last to the first.</summary>
    public IEnumerator IdleAirline()
    {
        yield return firstWait;
        while (true)
        {
            int places = PlayerManager.Instance?.TotalAirlines ?? 0;
            for (int i = System.Math.Min(places, DropAreaImages.Count) - 1; i >= 0; i--)
            {
                Image arrow = DropAreaImages[i];
                arrow.Sprite = DropSpriteList[1];
                arrow.Transform.PunchScale(new Vector3(0.3f, 0f, 0f), 0.2f, 10f, 1f);
                yield return Wait.NextFrame;
                arrow.Sprite = DropSpriteList[0];
            }

            yield return passWait;
            yield return Wait.NextFrame;
        }
    }

    private System.Action? flashBack;

    private void FlashBack() => LabAirlineCapacity?.ColorTo(Color.White, 0.2f).SetEase(Ease.InOutSine);
}
