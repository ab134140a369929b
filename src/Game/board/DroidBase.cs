using System;
using System.Collections.Generic;
using System.Globalization;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Resources;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// One board slot: holds nothing, a droid (standing, boxed, merging or on the track with its ghost shown here) or
/// a random box. Every change of its state is written into the saved slot list at once.
/// </summary>
public sealed partial class DroidBase : Component
{
    public const string kDroidTemplatePath = "Droid";
    public const string kRandomBoxTemplatePath = "RandomBox";
    public const string kModelPathPrefix = "Droids/robot";

    /// <summary>Model templates by level: filled by the preload and by synchronous loads.</summary>
    public static readonly Dictionary<int, DroidController?> DroidResources = new();

    /// <summary>Levels whose preload has been started.</summary>
    public static readonly HashSet<int> LoadedDroidIds = new();

    public int IDBase;
    public BoxType BoxType;
    public Droid? Droid;
    public RandomBox? RandomBox;
    public DroidController? DroidGhost;
    public float Distance;
    public bool DisableTouch;
    public bool FirstParticles = true;

    // Scene content.
    public Image? BaseSprite;
    public readonly List<Sprite?> BasesPerAscension = new();
    public Transform? GeoDroid;
    public Transform? GeoDroidGhost;
    public RectTransform? TransFormLocalSpace;
    public ParticleEmitter? SmallFusionFX;
    public GameObject? BigFusionHolder;

    private BasePlayerState state;
    private int clicked;
    private float clickTime = float.MaxValue;
    private GameObject? droidTemplate;
    private GameObject? randomBoxTemplate;

    public BasePlayerState State
    {
        get => state;
        set
        {
            state = value;
            StopGlow();
        }
    }

    /// <summary>Presses counted towards a double tap.</summary>
    public int Clicked => clicked;

    /// <summary>The model file of a level: "Droids/robot" and the level in three digits.</summary>
    public static string ModelPath(int level) => kModelPathPrefix + level.ToString("000", CultureInfo.InvariantCulture);

    /// <summary>Initialises a new slot from its saved record; a record that cannot be shown restores as empty.</summary>
    public void Setup(int idBase, BasePlayer basePlayer, bool isOfflineReward)
    {
        IDBase = idBase;
        UpdateBaseSprite();
        GameObject.Name = "DroidBase" + idBase.ToString("000", CultureInfo.InvariantCulture);
        BasePlayerState saved = basePlayer.State;
        int level = basePlayer.IDDroid;
        bool holdsDroid = saved is BasePlayerState.InBox or BasePlayerState.Used or BasePlayerState.Merging or BasePlayerState.Running;
        if (!Enum.IsDefined(saved) || (holdsDroid && (level < 1 || level > Config.MaxNumberOfRobots)))
        {
            Utils.LogWarning("Slot " + idBase.ToString(CultureInfo.InvariantCulture) + " was saved as " + saved + " with level " + level.ToString(CultureInfo.InvariantCulture) + "; it restores empty.");
            saved = BasePlayerState.Empty;
        }

        switch (saved)
        {
            case BasePlayerState.Empty:
                Save(BasePlayerState.Empty, 0);
                break;
            case BasePlayerState.InBox:
                AddDroid(level, BasePlayerState.InBox, BoxType.None, false, false);
                break;
            case BasePlayerState.Used:
                AddDroid(level, BasePlayerState.Used, BoxType.None, false, false);
                break;
            case BasePlayerState.Merging:
                // The merge had already taken the arriving droid off its slot: it comes back merged.
                AddDroid(Math.Min(level + 1, Config.MaxNumberOfRobots), BasePlayerState.Used, BoxType.None, false, false);
                break;
            case BasePlayerState.Running:
                AddDroid(level, BasePlayerState.Used, BoxType.None, false, false);
                if (Droid is not null && PlayerManager.Instance is { } player && player.HasAirlineFree())
                {
                    Droid.PutDroidRunning(3 * Random.Range(0, BoardGeometry.kMarkerCount));
                }
                break;
            case BasePlayerState.RandomBox:
                AddRandomBox();
                break;
        }

        State = Player.ListBases[idBase].State;
        if (BaseSprite is not null)
        {
            Transform sprite = BaseSprite.Transform;
            sprite.LocalScale = Vector3.Zero;
            sprite.Scale(1.5f, 0.3f);
        }

        if (GeoDroid is not null)
        {
            GeoDroid.LocalPosition = new Vector3(0f, 0f, -(idBase + 1));
        }

        if (GeoDroidGhost is not null)
        {
            GeoDroidGhost.LocalPosition = new Vector3(0f, 0f, -3f);
            GeoDroidGhost.LocalScale *= 0.9f;
        }
    }

    /// <summary>Puts a new droid on the slot, standing (<see cref="BasePlayerState.Used"/>) or boxed.</summary>
    public void AddDroid(int idDroid, BasePlayerState playerState, BoxType boxType, bool overcharge, bool isOfflineReward)
    {
        State = playerState;
        BoxType = boxType;
        CreateGhost(idDroid);
        droidTemplate ??= LoadTemplate(kDroidTemplatePath);
        if (droidTemplate is null)
        {
            Utils.LogError("The droid template \"" + kDroidTemplatePath + "\" is missing.");
            return;
        }

        GameObject clone = GameObject.Instantiate(droidTemplate, GeoDroid ?? Transform);
        clone.SetActive(true);
        Droid = clone.GetComponent<Droid>();
        Droid?.Setup(this, idDroid, overcharge, isOfflineReward);
        Save(state, idDroid);
        if (UpdateManager.IsReady)
        {
            EventsManager.CastDroidObtained(idDroid);
        }
    }

    /// <summary>Puts a random box on the slot.</summary>
    public void AddRandomBox()
    {
        State = BasePlayerState.RandomBox;
        BoxType = BoxType.Random;
        randomBoxTemplate ??= LoadTemplate(kRandomBoxTemplatePath);
        if (randomBoxTemplate is not null)
        {
            GameObject clone = GameObject.Instantiate(randomBoxTemplate, GeoDroid ?? Transform);
            RandomBox = clone.GetComponent<RandomBox>();
            RandomBox?.Setup(this);
        }

        // Written now, so a save on focus loss already holds the box.
        Save(BasePlayerState.RandomBox, 0);
    }

    /// <summary>Empties the slot; with <paramref name="withDestroyDroid"/> its droid object goes too.</summary>
    public void SetEmpty(bool withDestroyDroid)
    {
        if (state == BasePlayerState.Running)
        {
            Droid?.CurrentDroidRunner?.DoDestroy();
        }

        if (state == BasePlayerState.RandomBox)
        {
            if (RandomBox is not null)
            {
                GameObject.Destroy(RandomBox.GameObject);
            }

            State = BasePlayerState.Empty;
            BoxType = BoxType.None;
            RandomBox = null;
            Save(BasePlayerState.Empty, 0);
            return;
        }

        // A merge still animating here ends now, before the slot lets its droid go.
        FinishMerge();
        State = BasePlayerState.Empty;
        DestroyGhost();
        DroidGhost = null;
        if (withDestroyDroid && Droid is not null)
        {
            Droid.DestroyDroidObject();
        }

        Droid = null;
        Save(BasePlayerState.Empty, 0);
    }

    /// <summary>Makes <paramref name="droid"/> the slot's standing droid.</summary>
    public void SetUsed(Droid droid)
    {
        Droid = droid;
        State = BasePlayerState.Used;
        if (DroidGhost is null)
        {
            CreateGhost(droid.IDDroid);
        }

        Save(BasePlayerState.Used, droid.IDDroid);
    }

    /// <summary>The slot's droid is on the track: the ghost shows.</summary>
    public void SetRunning()
    {
        State = BasePlayerState.Running;
        Save(BasePlayerState.Running, Droid?.IDDroid ?? 0);
        ShowGhost(true);
    }

    /// <summary>Calls the droid back from the track; it glides from the runner's place to the slot.</summary>
    public void PutDroidBackFromRun()
    {
        if (Droid is null)
        {
            return;
        }

        PlaySound("BringDroidBack");
        State = BasePlayerState.Used;
        ShowGhost(false);
        Droid.GameObject.SetActive(true);
        DroidRunner? runner = Droid.CurrentDroidRunner;
        if (runner is not null)
        {
            Droid.Transform.Position = runner.Transform.Position;
            runner.DoDestroy();
        }

        Droid.ReturnToBase();
        Save(BasePlayerState.Used, Droid.IDDroid);
    }

    /// <summary>
    /// Exchanges this slot's droid with <paramref name="other"/>'s (a droid of another level, standing or on the
    /// track): each droid moves onto the other slot with its state, ghost and runner, and both records are written,
    /// so the board a restart brings back is the board the player left.
    /// </summary>
    public void SwapDroids(DroidBase other)
    {
        if (other == this || Droid is not { } mine || other.Droid is not { } theirs)
        {
            Droid?.ReturnToBase();
            return;
        }

        FinishMerge();
        other.FinishMerge();
        (BasePlayerState myState, BasePlayerState theirState) = (state, other.state);
        (BoxType myBox, BoxType theirBox) = (BoxType, other.BoxType);
        (DroidController? myGhost, DroidController? theirGhost) = (DroidGhost, other.DroidGhost);
        Take(theirs, theirState, theirBox, theirGhost);
        other.Take(mine, myState, myBox, myGhost);
        SoundManager.Play(TypeAudioSource.TYPE_SFX, "SwooshDown");
    }

    // Makes droid the slot's, in the given state with its ghost; the droid glides to the slot centre.
    private void Take(Droid droid, BasePlayerState newState, BoxType boxType, DroidController? ghost)
    {
        Droid = droid;
        droid.DroidBaseOwner = this;
        BoxType = boxType;
        DroidGhost = ghost;
        if (ghost is not null && !ghost.IsDestroyed)
        {
            ghost.Transform.SetParent(GeoDroidGhost ?? Transform, false);
        }

        droid.Transform.SetParent(GeoDroid ?? Transform, true);
        State = newState;
        if (newState == BasePlayerState.Running)
        {
            droid.Transform.LocalPosition = Vector3.Zero;
            ShowGhost(true);
        }
        else
        {
            droid.ReturnToBase();
        }

        Save(newState, droid.IDDroid);
    }

    /// <summary>Another slot whose droid could merge with this one: the first in board order.</summary>
    public DroidBase? TryGetMerge()
    {
        if (Droid is null || PanelGame.Instance is not { } game)
        {
            return null;
        }

        List<DroidBase> slots = game.ListDroidBases;
        for (int i = 0; i < slots.Count; i++)
        {
            DroidBase other = slots[i];
            if (other != this && (other.state == BasePlayerState.Used || other.state == BasePlayerState.Running) && other.Droid?.IDDroid == Droid.IDDroid)
            {
                return other;
            }
        }

        return null;
    }

    /// <summary>A press on the slot: the first counts, a second within the double-tap delay sends the droid on a full lap.</summary>
    public void PointerClick()
    {
        int c = clicked;
        clicked = c + 1;
        if (c >= 1)
        {
            if (c == 1 && GameTime - clickTime <= Config.DoubleTapDelay)
            {
                ResetTouchesCounter();
                Droid?.OnDropAirline(TrackPath.kFullLapStart);
                return;
            }

            ResetTouchesCounter();
        }

        CheckOneClickLogic();
    }

    /// <summary>The single-press action: a box opens, a runner comes back.</summary>
    public void CheckOneClickLogic()
    {
        clickTime = GameTime;
        if (state == BasePlayerState.InBox)
        {
            ResetTouchesCounter();
            if (DroidGhost is not null)
            {
                Droid?.OpenBox();
            }
        }
        else if (state == BasePlayerState.Running)
        {
            ResetTouchesCounter();
            PutDroidBackFromRun();
        }
    }

    public void ResetTouchesCounter()
    {
        clicked = 0;
        clickTime = float.MaxValue;
    }

    /// <summary>A drag of this slot's droid starts; a runner is called back first.</summary>
    public void BeginDrag()
    {
        if (DisableTouch || Droid is null)
        {
            return;
        }

        if (state == BasePlayerState.Used)
        {
            Droid.StartDrag();
        }
        else if (state == BasePlayerState.Running)
        {
            Droid.ForcePose(false);
            PlaySound("BringDroidBack");
            Droid.ReturnAfterRunning();
            Droid.ForcePose(true);
            Droid.StartDrag();
        }
    }

    /// <summary>The finger moved to a screen position.</summary>
    public void Drag(float x, float y)
    {
        if (state == BasePlayerState.Used && !DisableTouch)
        {
            Droid?.DoDrag(x, y);
        }
    }

    /// <summary>Makes the hidden ghost: the model of the level in the ghost look.</summary>
    public void CreateGhost(int idDroid)
    {
        DestroyGhost();
        DroidController? template = GetDroidControllerResource(idDroid);
        if (template is null)
        {
            DroidGhost = null;
            return;
        }

        GameObject ghost = GameObject.Instantiate(template.GameObject, GeoDroidGhost ?? Transform);
        DroidGhost = ghost.GetComponent<DroidController>();
        DroidGhost?.Setup(true);
        ghost.SetActive(false);
    }

    public void DestroyGhost()
    {
        if (DroidGhost is not null && !DroidGhost.IsDestroyed)
        {
            GameObject.Destroy(DroidGhost.GameObject);
        }
    }

    public void ShowGhost(bool show)
    {
        if (DroidGhost is not null && !DroidGhost.IsDestroyed)
        {
            DroidGhost.GameObject.SetActive(show);
        }
    }

    /// <summary>Stops the appearance glow at the slot's first state change.</summary>
    public void StopGlow()
    {
        if (!FirstParticles)
        {
            return;
        }

        FirstParticles = false;
        try
        {
            if (BigFusionHolder is not null)
            {
                BigFusionHolder.GetComponent<ParticleEmitter>()?.Stop();
                GameObject.Destroy(BigFusionHolder, 3f);
            }
        }
        catch (Exception e)
        {
            Utils.LogError(e.StackTrace + " " + e.Message);
        }
    }

    /// <summary>Shows the slot sprite of the current planet.</summary>
    public void UpdateBaseSprite()
    {
        if (BaseSprite is null || BasesPerAscension.Count == 0 || PlayerManager.Instance is not { } player)
        {
            return;
        }

        int planet = player.CurrentPlanetIndex;
        BaseSprite.Sprite = BasesPerAscension[Math.Clamp(planet, 0, BasesPerAscension.Count - 1)];
    }

    /// <summary>Starts loading a level's model in the background.</summary>
    public static void StartLoadingDroidResource(int idDroid)
    {
        if (idDroid <= 0 || idDroid > Config.MaxNumberOfRobots || !LoadedDroidIds.Add(idDroid) || DroidResources.ContainsKey(idDroid))
        {
            return;
        }

        if (!GameEngine.HasCurrent)
        {
            return;
        }

        string path = ModelPath(idDroid);
        ResourceRequest<GameObject> request = GameEngine.Current.Resources.LoadAsync<GameObject>(path);
        if (request.IsDone || PanelGame.Instance is null)
        {
            FinishPreload(request, idDroid, path);
        }
        else
        {
            PanelGame.Instance.StartRoutine(WaitPreload(request, idDroid, path));
        }
    }

    private static System.Collections.IEnumerator WaitPreload(ResourceRequest<GameObject> request, int idDroid, string path)
    {
        yield return request;
        FinishPreload(request, idDroid, path);
    }

    private static void FinishPreload(ResourceRequest<GameObject> request, int idDroid, string path)
    {
        if (!request.IsDone || request.Asset is null)
        {
            Utils.LogError("Failed to load droid from path: " + path);
            return;
        }

        DroidController? model = request.Asset.GetComponent<DroidController>();
        if (model is null)
        {
            Utils.LogError("Loaded asset is not of type DroidController.");
            return;
        }

        DroidResources[idDroid] = model;
    }

    /// <summary>The model template of a level, loaded at once on a miss (a missing model is remembered as none).</summary>
    public static DroidController? GetDroidControllerResource(int idDroid)
    {
        if (DroidResources.TryGetValue(idDroid, out DroidController? cached))
        {
            return cached;
        }

        DroidController? loaded = GameEngine.HasCurrent ? GameEngine.Current.Resources.Load<GameObject>(ModelPath(idDroid))?.GetComponent<DroidController>() : null;
        DroidResources[idDroid] = loaded;
        return loaded;
    }

    internal void Save(BasePlayerState saved, int level)
    {
        PlayerManager player = Player;
        if (IDBase >= 0 && IDBase < player.ListBases.Count)
        {
            player.UpdateBase(IDBase, saved, level, BoxType);
        }
    }

    internal static float GameTime => (float)Utils.GameTime();

    internal static PlayerManager Player => PlayerManager.Instance ?? throw new InvalidOperationException("The board needs the player record.");

    internal static RandomSource Random => GameEngine.HasCurrent ? GameEngine.Current.Random : RandomSource.Shared;

    internal static void PlaySound(string name, float volume = 1f)
    {
        if (UpdateManager.IsReady)
        {
            SoundManager.Play(name, volume);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        BaseSprite = map.RemapOptional(BaseSprite);
        GeoDroid = map.RemapOptional(GeoDroid);
        GeoDroidGhost = map.RemapOptional(GeoDroidGhost);
        TransFormLocalSpace = map.RemapOptional(TransFormLocalSpace);
        SmallFusionFX = map.RemapOptional(SmallFusionFX);
        BigFusionHolder = map.RemapOptional(BigFusionHolder);
        Droid = null;
        RandomBox = null;
        DroidGhost = null;
        stageAction = null;
        KillMerge();
    }

    protected override void OnDestroy() => KillMerge();

    private static GameObject? LoadTemplate(string path) => GameEngine.Current.Resources.Load<GameObject>(path);
}
