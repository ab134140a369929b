using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.Text;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// A fly-out layer: amount labels that rise and fade where they start, coins and gems that fly to the top bar.
/// Items come from a pool of objects that are reused; the layer changes no wallet.
/// </summary>
public sealed class PanelShowResources : Component
{
    public const int kMaxLabels = 10;
    public const int kMaxBursts = 30;
    private const int kPoolSize = 40;

    /// <summary>Where the flying coins and gems end, in the layer's local space, without a target icon.</summary>
    public Vector3 Target;

    /// <summary>The top bar's icons that the coins and the gems fly to.</summary>
    public Transform? CoinTarget;
    public Transform? GemTarget;
    public Sprite? CoinSprite;
    public Sprite? GemSprite;

    private readonly List<RectTransform> labels = new();
    private readonly List<RectTransform> icons = new();
    private int nextLabel;
    private int nextIcon;

    /// <summary>The number of items launched so far.</summary>
    public int Launched { get; private set; }

    /// <summary>Flies up to the kind's limit of items from <paramref name="localStart"/>, then runs <paramref name="action"/>.</summary>
    public void ShowResources(ResourcesAnimated kind, int amount, Vector3 localStart, ReadOnlySpan<char> label, Action? action)
    {
        int count = Math.Min(Math.Max(amount, 0), kind == ResourcesAnimated.LabCoins ? kMaxLabels : kMaxBursts);
        for (int i = 0; i < count; i++)
        {
            Launched++;
            if (kind == ResourcesAnimated.LabCoins)
            {
                RiseLabel(localStart, label);
            }
            else
            {
                bool gems = kind == ResourcesAnimated.GemsBurst;
                Transform? icon = gems ? GemTarget : CoinTarget;
                Vector3 end = icon is not null && !icon.GameObject.IsDestroyed ? Transform.InverseTransformPoint(icon.Position) : Target;
                FlyIcon(localStart, end, gems ? GemSprite : CoinSprite, i);
            }
        }

        action?.Invoke();
    }

    private void RiseLabel(Vector3 start, ReadOnlySpan<char> text)
    {
        RectTransform item = Take(labels, ref nextLabel, true);
        Label label = item.GameObject.GetComponent<Label>()!;
        // Each pooled label keeps its own copy of the text: no string per lap.
        label.SetText(text);
        label.Color = Color.White;
        item.KillTweens();
        // The label stays on the screen even when it starts at the edge.
        float half = ((RectTransform)Transform).Size.X * 0.5f;
        float limit = Math.Max(0f, half - (item.SizeDelta.X * 0.5f));
        start = new Vector3(Math.Clamp(start.X, -limit, limit), start.Y, start.Z);
        item.LocalPosition = start;
        item.LocalScale = new Vector3(0.6f);
        item.Scale(1f, 0.2f).SetEase(Ease.OutBack);
        item.MoveLocalY(start.Y + 110f, 1.1f).SetEase(Ease.OutCubic);
        label.Fade(0f, 0.5f).SetDelay(0.6f);
    }

    private void FlyIcon(Vector3 start, Vector3 end, Sprite? sprite, int index)
    {
        RectTransform item = Take(icons, ref nextIcon, false);
        Image image = item.GameObject.GetComponent<Image>()!;
        image.Sprite = sprite;
        image.Color = Color.White;
        item.KillTweens();
        float angle = index * 2.4f;
        item.LocalPosition = start + new Vector3(MathF.Cos(angle) * 40f, MathF.Sin(angle) * 40f, 0f);
        item.LocalScale = Vector3.One;
        item.MoveLocal(end, 0.7f).SetDelay(index * 0.03f).SetEase(Ease.InCubic);
        item.Scale(0.6f, 0.7f).SetDelay(index * 0.03f);
        image.Fade(0f, 0.1f).SetDelay(0.65f + (index * 0.03f));
    }

    // A pooled item: the oldest one is reused once the pool is full.
    private RectTransform Take(List<RectTransform> pool, ref int next, bool isLabel)
    {
        if (pool.Count < kPoolSize)
        {
            RectTransform rt = UiBuilder.Node(isLabel ? "Amount" : "Icon", Transform, new Vector2(0.5f), Vector2.Zero, isLabel ? new Vector2(320f, 70f) : new Vector2(64f, 64f));
            if (isLabel)
            {
                Label label = UiBuilder.AddLabel(rt, string.Empty, 52f, TextAlignment.Center, Color.White, 5f);
                label.OutlineColor = UiBuilder.Hex("#3A2200");
            }
            else
            {
                UiBuilder.AddImage(rt, null, Color.White).RaycastTarget = false;
            }

            pool.Add(rt);
            return rt;
        }

        RectTransform reused = pool[next];
        next = (next + 1) % pool.Count;
        return reused;
    }
}
