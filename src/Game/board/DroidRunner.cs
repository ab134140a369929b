using System;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// A droid on the track: a car sprite that runs laps along the track path and pays once per lap at marker 4.
/// It belongs to its droid and is set up again on every run; its slot stays running meanwhile.
/// </summary>
public sealed class DroidRunner : Component
{
    /// <summary>The start index of a full lap (marker 9).</summary>
    public const int kLastWaypoint = TrackPath.kFullLapStart;

    /// <summary>The factor of a lucky lap.</summary>
    public const int kExtraMultiplier = 2;

    public int DroidId;
    public DroidStats droidStats;
    public double goldPerSecondBase;
    public int endLinePoint;
    public float firstLapMultiplier = 1f;
    public Vector3[] modifiedList = Array.Empty<Vector3>();
    public Vector3 lastPosition;
    public bool wasDestroyed = true;
    public Tween TwPath;

    // Template content.
    public Image? DroidSprite;
    public ParticleEmitter? CoinsBurst;
    public GameObject? TrailSpeedx2;

    private Action<int>? onWayPoint;
    private Action? updatePath;
    private Action? lapEnded;
    private Action<bool>? changeSpeed;

    /// <summary>Coins of one lap per unit of the lap factor: the value of the power RobotEarningsLap.</summary>
    public float coinMultiplier => DroidUtils.PowerValue(Powers.RobotEarningsLap, 1f);

    /// <summary>The chance in percent that a lap pays double: 100 × the value of RobotEarningsExtra, rounded half to even.</summary>
    public float extraCoinsProbability => MathF.Round(100f * DroidUtils.PowerValue(Powers.RobotEarningsExtra, 0f), MidpointRounding.ToEven);

    /// <summary>Draw order among the runners: bigger and flying droids draw in front.</summary>
    public int SortingOrder { get; private set; }

    /// <summary>Laps paid since the runner was last set up.</summary>
    public int LapsPaid { get; private set; }

    /// <summary>Coins the runner has paid since it was last set up.</summary>
    public double CoinsPaid { get; private set; }

    /// <summary>Puts the runner on the track at start index <paramref name="waypointDrop"/> (0, 3, …, 27).</summary>
    public void Setup(int idDroid, DroidStats stats, int waypointDrop)
    {
        PanelGame game = PanelGame.Instance ?? throw new InvalidOperationException("A runner needs the game screen.");
        endLinePoint = 0;
        DroidId = idDroid;
        LapsPaid = 0;
        CoinsPaid = 0;
        DroidScale.DroidType look = game.DroidScaleTable.Get(idDroid);
        float grow = 1f + (0.05f * look.size);
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        SortingOrder = (look.size + 9) * ((int)look.path + 1);
        PlaceBySortingOrder();
        if (DroidSprite is not null)
        {
            DroidSprite.Sprite = UiBuilder.AtlasSprite(kRunnersAtlasPath, RunnerSpriteName(idDroid));
        }

        GameObject.SetActive(true);
        Vector3[] track = game.ListWayPoints;
        Vector3[] path;
        float duration;
        int endLine = TrackPath.EndLinePoint(waypointDrop);
        if (waypointDrop > kLastWaypoint - 1)
        {
            Transform.LocalPosition = track[kLastWaypoint];
            path = track;
            duration = stats.droidSpeed;
        }
        else
        {
            int count = track.Length - waypointDrop;
            if (modifiedList.Length != count)
            {
                modifiedList = new Vector3[count];
            }

            Array.Copy(track, waypointDrop, modifiedList, 0, count);
            path = modifiedList;
            Transform.LocalPosition = modifiedList[0];
            duration = stats.droidSpeed * (count - 3) / track.Length;
        }

        firstLapMultiplier = endLine / (float)BoardGeometry.kMarkerCount * 2f;
        droidStats = stats;
        goldPerSecondBase = stats.goldPerSecondBase * stats.droidSpeed;
        PathMove(path, duration, endLine);
        lastPosition = Transform.LocalPosition;
        wasDestroyed = false;
        OnChangeSpeed(false);
        PanelGame.DoUpdateCoinsPerSecond();
    }

    public const string kRunnersAtlasPath = "Atlases/DroidRunners";

    /// <summary>The car sprite of a level: "robot", the level in three digits, "_car".</summary>
    public static string RunnerSpriteName(int level) => "robot" + level.ToString("000", System.Globalization.CultureInfo.InvariantCulture) + "_car";

    /// <summary>
    /// Starts a path movement; its end starts the next full lap, on the track path and at the speed factor of that
    /// moment. The next lap starts in the frame this one ends, with the time the frame ran past its end.
    /// </summary>
    public void PathMove(Vector3[] listWayPoints, float duration, int endLineValue)
    {
        endLinePoint = endLineValue;
        onWayPoint ??= OnWayPoint;
        updatePath ??= UpdatePath;
        lapEnded ??= OnLapEnded;
        TwPath.Kill();
        TwPath = Transform.PathLocal(listWayPoints, duration, 10)
            .SetEase(Ease.Linear)
            .OnWaypointChange(onWayPoint)
            .OnUpdate(updatePath)
            .OnComplete(lapEnded);
    }

    /// <summary>The path reached anchor number <paramref name="wayPoint"/>: at the end line the lap pays.</summary>
    public void OnWayPoint(int wayPoint)
    {
        if (wayPoint != endLinePoint)
        {
            return;
        }

        PlayerManager player = DroidBase.Player;
        double amount = goldPerSecondBase * player.CoinMultiplierVariable * firstLapMultiplier * coinMultiplier;
        // At most, not below: a chance of 0 still doubles the one draw in 100 that is 0, and 100 doubles every lap.
        int r = DroidBase.Random.Range(0, 100);
        if (r <= extraCoinsProbability)
        {
            amount *= kExtraMultiplier;
        }

        firstLapMultiplier = 1f;
        IBoardPanels panels = BoardPanels.Slot.Answer;
        if (!panels.IsAscending)
        {
            SoundManager.Play(TypeAudioSource.TYPE_COINMETA_SFX, "CoinMeta");
        }

        LapsPaid++;
        CoinsPaid += amount;
        if (ShowsAmountLabel(player, panels))
        {
            Span<char> text = stackalloc char[Big.kMaxLength];
            Big.TryFormatBigNumberMini(text, out int written, amount);
            panels.ShowResources(ResourcesAnimated.LabCoins, 1, Transform.Position, text.Slice(0, written), null, false);
            PanelGame.UpdateCoins(amount);
            CoinsBurst?.Emit(8);
        }
        else
        {
            double credited = amount;
            panels.ShowResources(ResourcesAnimated.CoinsBurst, EarlyCoinCount(amount), Transform.Position, string.Empty, () => PanelGame.UpdateCoins(credited), true);
        }

        EventsManager.CastLapDone();
    }

    /// <summary>After the first minutes a lap shows its amount; before, coins fly to the top bar.</summary>
    public static bool ShowsAmountLabel(PlayerManager player, IBoardPanels panels) =>
        player.CurrentLastDroidDiscovered > 2 || player.AscendedTimes > 0 || panels.IsPanelOpen;

    /// <summary>Coins of an early-game fly-out: the amount cut to a whole number up to 20, else 6.</summary>
    public static int EarlyCoinCount(double amount) => amount <= 20 ? (int)amount : 6;

    /// <summary>Turns the runner along its movement.</summary>
    public void UpdatePath()
    {
        Vector3 current = Transform.LocalPosition;
        Vector3 d = current - lastPosition;
        if (d.X != 0f || d.Y != 0f)
        {
            float angle = Utils.CalculateRotation(new Vector2(d.X, d.Y));
            Transform.LocalRotationZ = angle;
            // The car is drawn from the side: going left it would stand on its head, so it mirrors instead.
            if (DroidSprite is not null)
            {
                Transform sprite = DroidSprite.Transform;
                float flip = angle > 0f ? -1f : 1f;
                Vector3 s = sprite.LocalScale;
                if (s.Y != flip)
                {
                    sprite.LocalScale = new Vector3(s.X, flip, s.Z);
                }
            }
        }

        lastPosition = current;
    }

    /// <summary>Applies the speed factor to the movement; the first lap's factor is capped at 0.95 × its duration.</summary>
    public void OnChangeSpeed(bool withFX)
    {
        PlayerManager player = DroidBase.Player;
        if (TwPath.IsActive)
        {
            TwPath.TimeScale = MathF.Min(player.SpeedVariable, 0.95f * droidStats.droidSpeed);
        }

        if (player.HasSpeed())
        {
            SetTrail(true, true);
        }
        else if (TrailSpeedx2 is { ActiveSelf: true })
        {
            // A boost that ended while this runner was off the track never reached it: a new run starts without a trail.
            SetTrail(false, false);
        }

        PanelGame.DoUpdateCoinsPerSecond();
    }

    /// <summary>Switches the speed trail; with <paramref name="colour"/> it takes the gradient of the runner's level.</summary>
    public void SetTrail(bool on, bool colour)
    {
        if (colour)
        {
            SetTrailColour(DroidId);
        }

        TrailSpeedx2?.SetActive(on);
    }

    /// <summary>
    /// Gives the speed trail the gradient of <paramref name="level"/> in the trail table; without a table or an
    /// entry for it the trail keeps its colours.
    /// </summary>
    public void SetTrailColour(int level)
    {
        if (TrailSpeedx2?.GetComponent<TrailRenderer>() is { } trail && GameManager.Instance?.TrailProgression?.GradientAt(level) is { } gradient)
        {
            trail.Gradient = gradient;
        }
    }

    /// <summary>Takes the runner off the track; the droid keeps the object for its next run.</summary>
    public void DoDestroy()
    {
        if (wasDestroyed)
        {
            return;
        }

        wasDestroyed = true;
        PanelGame.DoUpdateCoinsPerSecond();
        PanelGame? game = PanelGame.Instance;
        game?.ListDroidRunners.Remove(this);
        game?.DropArea?.UpdateAirlineArrowsAnimation();
        TwPath.Kill();
        GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        changeSpeed ??= OnChangeSpeed;
        EventsManager.OnUpdateSpeed += changeSpeed;
    }

    protected override void OnDisable()
    {
        if (changeSpeed is not null)
        {
            EventsManager.OnUpdateSpeed -= changeSpeed;
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        DroidSprite = map.RemapOptional(DroidSprite);
        CoinsBurst = map.RemapOptional(CoinsBurst);
        TrailSpeedx2 = map.RemapOptional(TrailSpeedx2);
        modifiedList = Array.Empty<Vector3>();
        onWayPoint = null;
        updatePath = null;
        lapEnded = null;
        changeSpeed = null;
        TwPath = default;
        wasDestroyed = true;
    }

    // Runners draw in sibling order: this one goes after every runner that sorts at or below it. The index is
    // counted among the other siblings, as the move takes this one out first: a runner sent again from early
    // in the list would otherwise land one place too far, in front of a bigger runner.
    private void PlaceBySortingOrder()
    {
        Transform? parent = Transform.Parent;
        if (parent is null)
        {
            return;
        }

        int index = 0;
        int others = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform sibling = parent.GetChild(i);
            if (sibling == Transform)
            {
                continue;
            }

            others++;
            if (sibling.GameObject.GetComponent<DroidRunner>() is not { } other || other.SortingOrder <= SortingOrder)
            {
                index = others;
            }
        }

        Transform.SetSiblingIndex(index);
    }

    private void OnLapEnded()
    {
        if (wasDestroyed || PanelGame.Instance is not { } game)
        {
            return;
        }

        PathMove(game.ListWayPoints, droidStats.droidSpeed, 5);
        TwPath.TimeScale = DroidBase.Player.SpeedVariable;
    }
}
