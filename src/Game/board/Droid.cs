using System.Collections;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The droid on a slot: its level and stats, its model or closed box, the box opening, and where it goes when
/// released: back to its slot, onto another slot, merged, sold at the trash can or sent to the track.
/// </summary>
public sealed class Droid : Component
{
    public const string kRunnerTemplatePath = "DroidRunner";
    public const string kBoxSpriteName = "Box0";

    /// <summary>Sorting order of a held droid's own canvas: just over the game canvas, under the waiting and toast layers.</summary>
    public const int kHeldSortingOrder = MenuSceneLayout.kGameCanvasOrder + 1;

    public int IDDroid;
    public DroidStats DroidStats;
    public DroidBase? DroidBaseOwner;
    public DroidBase? DroidBaseOver;

    /// <summary>Held by the finger. A held droid, and one on its way home from the finger, draws over the whole
    /// board: slots, other droids, the trash can, runners and fly-outs.</summary>
    public bool IsDragging
    {
        get => isDragging;
        set
        {
            isDragging = value;
            SetHeldLook(value);
        }
    }

    public DroidRunner? CurrentDroidRunner;
    public Tween BoxTween;

    // Scene content.
    public Image? BoxSprite;
    public ParticleEmitter? FXDroid;
    public ParticleEmitter? RadialSparks;
    public Transform? GeoDroid;
    public ParticleEmitter? SpawnArcElectricity;
    public ParticleEmitter? SpawnArcElectricityOverCharge;

    /// <summary>The level badge beside a standing droid.</summary>
    public GameObject? LevelTag;
    public Label? LevelLabel;

    private DroidController? droidController;
    private Routine? autoOpen;
    private bool isDragging;
    private Canvas? heldCanvas;
    private System.Action? endHeldLook;

    /// <summary>The model instance; none while the level's model is missing.</summary>
    public DroidController? Model => droidController;

    /// <summary>The value of the power MoreExpMerge.</summary>
    public float expMultiplier => DroidUtils.PowerValue(Powers.MoreExpMerge, 1f);

    /// <summary>Initialises a new droid on its slot: model, box look and automatic opening, stats.</summary>
    public void Setup(DroidBase droidBase, int idDroid, bool overcharge, bool isOfflineReward)
    {
        (overcharge ? SpawnArcElectricityOverCharge : SpawnArcElectricity)?.Emit(10);
        DroidBase.PlaySound("ScifiBlast");
        DroidBaseOwner = droidBase;
        IDDroid = idDroid;
        IsDragging = false;
        CreateDroid();
        if (droidBase.State == BasePlayerState.Used)
        {
            FXDroid?.Emit(10);
            BoxSprite?.GameObject.SetActive(false);
            ShowModel(true);
        }
        else if (droidBase.State == BasePlayerState.InBox)
        {
            ShowModel(false);
            DropBox();
            float wait = isOfflineReward ? Config.WaitTimeBoxAutoOpenOfflineReward : Config.WaitTimeBoxAutoOpen;
            autoOpen = StartRoutine(AutoOpen(wait));
        }

        CalculateStats();
    }

    /// <summary>Instantiates the model of the level in the normal look; a missing model is logged and left out.</summary>
    public void CreateDroid()
    {
        DroidController? template = ModelTemplate(IDDroid);
        if (template is null)
        {
            Utils.LogError("Missing droid model: " + DroidBase.ModelPath(IDDroid));
            droidController = null;
            return;
        }

        GameObject model = GameObject.Instantiate(template.GameObject, GeoDroid ?? Transform);
        model.SetActive(true);
        droidController = model.GetComponent<DroidController>();
        droidController?.Setup(false);
        if (LevelLabel is not null)
        {
            LevelLabel.Text = IDDroid.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    public void DestroyDroid()
    {
        if (droidController is not null && !droidController.IsDestroyed)
        {
            GameObject.Destroy(droidController.GameObject);
        }

        droidController = null;
    }

    public void CalculateStats()
    {
        float speed = PlayerManager.Instance?.SpeedVariable ?? 1f;
        DroidStats.expMerge = DroidUtils.GetDroidExpMerge(IDDroid);
        DroidStats.goldPerSecondBase = DroidUtils.CalculateGoldPerSecond(IDDroid);
        DroidStats.droidSpeed = DroidUtils.LapDuration(IDDroid);
        DroidStats.goldPerSecondReal = DroidStats.goldPerSecondBase * speed;
    }

    public float GetDroidSpeed() => DroidUtils.LapDuration(IDDroid);

    public static float GetDroidExpMerge(int robotLevel) => DroidUtils.GetDroidExpMerge(robotLevel);

    /// <summary>Waits, then opens the box.</summary>
    public IEnumerator AutoOpen(float waitSecondsToOpen)
    {
        yield return new WaitForSeconds(waitSecondsToOpen);
        autoOpen = null;
        OpenBox();
    }

    /// <summary>Opens the box: the droid stands on its slot.</summary>
    public void OpenBox()
    {
        DroidBase? owner = DroidBaseOwner;
        if (owner is null || owner.State != BasePlayerState.InBox)
        {
            return;
        }

        if (BoxTween.IsActive)
        {
            BoxTween.Complete();
        }

        DroidBase.Player.BoxesOpened += 1;
        DroidBase.PlaySound("OpenChest");
        BoxSprite?.GameObject.SetActive(false);
        ShowModel(true);
        owner.SetUsed(this);
        RadialSparks?.Emit(12);
        owner.SmallFusionFX?.Emit(16);
        if (autoOpen is not null)
        {
            StopRoutine(autoOpen);
            autoOpen = null;
        }
    }

    public void ForcePose(bool force) => droidController?.SetPose(force);

    public void StartDrag()
    {
        IsDragging = true;
        DroidBaseOwner?.ShowGhost(true);
        Vector3 p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, p.Z - 30f);
    }

    /// <summary>The droid follows the finger: the board canvas draws in screen pixels.</summary>
    public void DoDrag(float x, float y)
    {
        if (!IsDragging)
        {
            return;
        }

        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(x, y, p.Z);
    }

    public void ReturnToBase()
    {
        DroidBaseOwner?.ShowGhost(false);
        MoveHome();
    }

    /// <summary>Slides onto its slot's centre; it stays over the board until it lands (or the slide is cut short).</summary>
    public void MoveHome()
    {
        SetHeldLook(true);
        Transform.MoveLocal(Vector3.Zero, 0.2f).OnKill(endHeldLook ??= EndHeldLook);
    }

    /// <summary>True while the droid draws over the board on its own canvas.</summary>
    public bool IsDrawnOverBoard => heldCanvas is { OverrideSorting: true };

    private void EndHeldLook()
    {
        if (!isDragging)
        {
            SetHeldLook(false);
        }
    }

    // The board draws in hierarchy order, so the slots after this one and the trash can would cover a droid
    // that stays inline: a held droid gets its own canvas, sorted over the game canvas.
    private void SetHeldLook(bool held)
    {
        if (held && heldCanvas is null && Transform is RectTransform)
        {
            heldCanvas = GameObject.GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
            heldCanvas.SortingOrder = kHeldSortingOrder;
        }

        if (heldCanvas is not null)
        {
            heldCanvas.OverrideSorting = held;
        }
    }

    public void ResetDragAndReturnBase()
    {
        IsDragging = false;
        DroidBaseOver = null;
        ReturnToBase();
    }

    /// <summary>A drag starts on a running droid: it is back on its slot at once, without animation.</summary>
    public void ReturnAfterRunning()
    {
        DroidBase? owner = DroidBaseOwner;
        if (owner is null || owner.State != BasePlayerState.Running)
        {
            return;
        }

        owner.State = BasePlayerState.Used;
        GameObject.SetActive(true);
        Transform.LocalPosition = Vector3.Zero;
        CurrentDroidRunner?.DoDestroy();
        // The recalled droid reaches the record now, not only at the next periodic write.
        owner.Save(BasePlayerState.Used, IDDroid);
    }

    /// <summary>Released over another slot: swap with a droid of another level, move onto an empty slot.</summary>
    public void OnDropBase()
    {
        DroidBase? target = DroidBaseOver;
        DroidBase? owner = DroidBaseOwner;
        if (target is null || owner is null)
        {
            ReturnToBase();
            return;
        }

        if (target.State == BasePlayerState.Used || target.State == BasePlayerState.Running)
        {
            owner.SwapDroids(target);
            DroidBase.Player.FailedMerges += 1;
        }
        else if (target.State == BasePlayerState.Empty)
        {
            owner.SetEmpty(false);
            DroidBaseOwner = target;
            target.SetUsed(this);
            SoundManager.Play(TypeAudioSource.TYPE_SFX, "SmokeOut");
            Transform.SetParent(target.GeoDroid ?? target.Transform, false);
            Transform.LocalPosition = Vector3.Zero;
        }
        else
        {
            ReturnToBase();
        }
    }

    /// <summary>True when <paramref name="droidBase"/> holds a droid of this level that may merge with it.</summary>
    public bool CheckIfMergeIsValid(DroidBase? droidBase) =>
        droidBase is not null
        && droidBase != DroidBaseOwner
        && (droidBase.State == BasePlayerState.Used || droidBase.State == BasePlayerState.Running)
        && IDDroid < Config.MaxNumberOfRobots
        && droidBase.Droid is not null
        && droidBase.Droid != this
        && droidBase.Droid.IDDroid == IDDroid;

    /// <summary>
    /// Merges onto <see cref="DroidBaseOver"/>. The merge is checked before the own slot lets the droid go, so a
    /// refused merge leaves both slots as they were; returns whether it merged.
    /// </summary>
    public bool DoMerge()
    {
        DroidBase? target = DroidBaseOver;
        DroidBase? origin = DroidBaseOwner;
        target?.FinishMerge();
        if (target is null || origin is null || !CheckIfMergeIsValid(target))
        {
            ResetDragAndReturnBase();
            return false;
        }

        int level = IDDroid;
        origin.SetEmpty(false);
        DroidBaseOwner = target;
        DroidStats.expMerge = DroidUtils.GetDroidExpMerge(level);
        Transform.SetParent(target.GeoDroid ?? target.Transform, false);
        Transform.LocalPosition = Vector3.Zero;
        target.SetMerge(this);
        PlayerManager player = DroidBase.Player;
        player.IncreaseExp(DroidStats.expMerge * expMultiplier);
        IsDragging = false;
        DroidBaseOver = null;
        RandomSource random = DroidBase.Random;
        if (random.Value < DroidUtils.PowerValue(Powers.GemProbMerge, 0f))
        {
            int gems = random.Range(2, 4);
            EventsManager.CastUpdateGems(gems, true);
            Stats.Sum("Economy/Pie/Gems Earnings/Merge", gems);
            BoardPanels.Slot.Answer.ShowResources(ResourcesAnimated.GemsBurst, System.Math.Min(gems, 15), Transform.Position, string.Empty, null, true);
        }

        if (random.Value < DroidUtils.PowerValue(Powers.OrbSpawnProbability, 0f))
        {
            player.NumberOfOrbs += 1;
            int orbLevel = Config.Powers.TryGetValue(Powers.OrbSpawnProbability, out Power? orbPower) ? orbPower.CurrentLevel : 0;
            Stats.Inc("Economy/Pie/Power Box Sources/PowerSpawn" + orbLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (BoardTrash.Slot.Answer.OverchargeActive)
            {
                BoardPanels.Slot.Answer.BumpButtonScore(13, player.NumberOfOrbs);
            }
            else
            {
                BoardPanels.Slot.Answer.ShowSpecialOrb();
            }
        }

        Stats.Inc("Gameplay/HBar/Gameplay Actions/Merge");
        return true;
    }

    /// <summary>Sells the droid when released on the trash can; the can refuses droids at or above the shop level.</summary>
    public bool EndDragCheckTrash(Vector2 screen)
    {
        if (!BoardTrash.Slot.Answer.ContainsScreenPoint(screen) || IDDroid >= DroidBase.Player.CurrentDroidPurchase)
        {
            return false;
        }

        OnDropTrashDroid();
        BoardTrash.Slot.Answer.HideTrashAfterSell();
        return true;
    }

    /// <summary>Sells the droid: the same price whatever its level, and the slot is emptied.</summary>
    public void OnDropTrashDroid()
    {
        DroidBase.PlaySound("RemoveDroid");
        PanelGame.UpdateCoins(BoardShop.Slot.Answer.GetDroidCostPurchaseTime(0.01f) * 0.01f);
        PanelGame.Instance?.PlayTrashCoinsEffect();
        DroidBaseOwner?.SetEmpty(true);
    }

    /// <summary>True when the screen point lies outside the board rectangle.</summary>
    public static bool CalculateDroppingAreaForRunningNoColliders(Vector2 screen)
    {
        RectTransform? board = PanelGame.Instance?.BoardRect;
        return board is null || !RectTransformToScreenSpace(board).Contains(screen);
    }

    /// <summary>An element's rectangle centred on its position, its size times its total scale.</summary>
    public static RectF RectTransformToScreenSpace(RectTransform rect)
    {
        Vector3 scale = rect.LossyScale;
        Vector2 size = rect.Size * new Vector2(scale.X, scale.Y);
        Vector3 centre = rect.Position;
        return new RectF(centre.X - (size.X * 0.5f), centre.Y - (size.Y * 0.5f), size.X, size.Y);
    }

    /// <summary>Sends the droid to the track at start index <paramref name="waypoint"/>; a full track trades its lowest runner.</summary>
    public void OnDropAirline(int waypoint)
    {
        DroidBase? owner = DroidBaseOwner;
        if (owner is null || owner.State == BasePlayerState.Running)
        {
            return;
        }

        PlayerManager player = DroidBase.Player;
        if (player.HasAirlineFree())
        {
            PutDroidRunning(waypoint);
            return;
        }

        DroidBase.PlaySound("UnsuccessfulButton", 0.3f);
        PanelGame.Instance?.DropArea?.FlashCapacity();
        DroidBase? lowest = LowestRunningSlot();
        if (lowest is not null && owner.State == BasePlayerState.Used)
        {
            lowest.PutDroidBackFromRun();
            PutDroidRunning(waypoint);
            player.FailedTrack += 1;
        }
        else
        {
            ResetDragAndReturnBase();
            BoardPanels.Slot.Answer.ShowNotification(Localization.GetTranslation("NoCanDroidAirline"));
        }
    }

    /// <summary>Puts the droid on the track: its runner carries it, its slot shows the ghost.</summary>
    public void PutDroidRunning(int waypoint)
    {
        BoardPanels.Slot.Answer.CloseTutorial("Airline");
        CalculateStats();
        DroidBase.PlaySound("SetDroidInCircuit");
        if (CurrentDroidRunner is null || CurrentDroidRunner.IsDestroyed)
        {
            CurrentDroidRunner = InstantiateDroidInAirline(IDDroid, DroidStats, waypoint);
        }
        else
        {
            CurrentDroidRunner.Setup(IDDroid, DroidStats, waypoint);
        }

        if (CurrentDroidRunner is not null)
        {
            PanelGame.Instance?.AddDroidRunnerToList(IDDroid, CurrentDroidRunner);
        }

        GameObject.SetActive(false);
        Transform.LocalPosition = Vector3.Zero;
        DroidBaseOwner?.SetRunning();
        PanelGame.Instance?.DropArea?.UpdateAirlineArrowsAnimation();
        Stats.Inc("Gameplay/HBar/Gameplay Actions/Run");
    }

    /// <summary>Creates a runner from the runner template under the track's parent and sets it up.</summary>
    public DroidRunner? InstantiateDroidInAirline(int idDroid, DroidStats droidStats, int wayPoint)
    {
        PanelGame? game = PanelGame.Instance;
        GameObject? template = GameEngine.Current.Resources.Load<GameObject>(kRunnerTemplatePath);
        if (game is null || template is null)
        {
            Utils.LogError("The runner template \"" + kRunnerTemplatePath + "\" is missing.");
            return null;
        }

        GameObject clone = GameObject.Instantiate(template, game.GeoRunners ?? game.Transform);
        DroidRunner? runner = clone.GetComponent<DroidRunner>();
        runner?.Setup(idDroid, droidStats, wayPoint);
        return runner;
    }

    /// <summary>Destroys the droid object; its runner goes with it.</summary>
    public void DestroyDroidObject()
    {
        if (CurrentDroidRunner is not null && !CurrentDroidRunner.IsDestroyed)
        {
            CurrentDroidRunner.DoDestroy();
            GameObject.Destroy(CurrentDroidRunner.GameObject);
        }

        CurrentDroidRunner = null;
        GameObject.Destroy(GameObject);
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        BoxSprite = map.RemapOptional(BoxSprite);
        FXDroid = map.RemapOptional(FXDroid);
        RadialSparks = map.RemapOptional(RadialSparks);
        GeoDroid = map.RemapOptional(GeoDroid);
        SpawnArcElectricity = map.RemapOptional(SpawnArcElectricity);
        SpawnArcElectricityOverCharge = map.RemapOptional(SpawnArcElectricityOverCharge);
        LevelTag = map.RemapOptional(LevelTag);
        LevelLabel = map.RemapOptional(LevelLabel);
        droidController = null;
        autoOpen = null;
        CurrentDroidRunner = null;
        BoxTween = default;
    }

    private static DroidBase? LowestRunningSlot()
    {
        if (PanelGame.Instance is not { } game)
        {
            return null;
        }

        DroidBase? lowest = null;
        for (int i = 0; i < game.ListDroidBases.Count; i++)
        {
            DroidBase slot = game.ListDroidBases[i];
            if (slot.State == BasePlayerState.Running && slot.Droid is not null && (lowest is null || slot.Droid.IDDroid < lowest.Droid!.IDDroid))
            {
                lowest = slot;
            }
        }

        return lowest;
    }

    private static DroidController? ModelTemplate(int level)
    {
        PanelGame? game = PanelGame.Instance;
        if (game is not null && level > 0 && level < game.ListDroidControllers.Length)
        {
            DroidController? cached = game.ListDroidControllers[level];
            if (cached is null)
            {
                cached = DroidBase.GetDroidControllerResource(level);
                game.ListDroidControllers[level] = cached;
            }

            return cached;
        }

        return DroidBase.GetDroidControllerResource(level);
    }

    private void ShowModel(bool show)
    {
        droidController?.GameObject.SetActive(show);
        LevelTag?.SetActive(show);
    }

    // The closed box falls onto the slot and squashes as it lands.
    private void DropBox()
    {
        if (BoxSprite is null)
        {
            return;
        }

        BoxSprite.GameObject.SetActive(true);
        BoxSprite.Sprite ??= UiBuilder.UiSprite(kBoxSpriteName);
        RectTransform box = (RectTransform)BoxSprite.Transform;
        float half = box.Size.Y * 0.5f;
        box.LocalPosition = new Vector3(0f, 200f - half, 0f);
        Color c = BoxSprite.Color;
        BoxSprite.Color = new Color(c.R, c.G, c.B, 0f);
        BoxSprite.Fade(1f, 0.1f);
        BoxTween = box.MoveLocalY(30f - half, 0.3f).SetEase(Ease.InSine).OnComplete(LandBox);
    }

    private void LandBox()
    {
        if (BoxSprite is null)
        {
            return;
        }

        Transform box = BoxSprite.Transform;
        BoxTween = box.PunchScale(new Vector3(-0.2f, -0.4f, 0f), 0.3f, 10f, 1f);
        float holderDepth = Transform.Parent?.LocalPosition.Z ?? 0f;
        Vector3 p = box.LocalPosition;
        box.LocalPosition = new Vector3(p.X, p.Y, p.Z + 1f - holderDepth);
    }
}
