using System;
using System.Collections.Generic;
using System.Numerics;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Graphics;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Motion;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Engine.UI.Motion;

namespace Zorbalix.Game;

/// <summary>
/// The main screen and the board's hub: the slots, the runners, the track path, the model templates by level,
/// the coin wallet, the gem handler and the refresh flags that recount coins per second and refresh the shop
/// once per frame however often they are asked.
/// </summary>
public sealed partial class PanelGame : SingletonPanel<PanelGame>, IPanelSetup
{
    public const string kHomeGoldSecKey = "HomeGoldSec";

    // Scene content, set by the layout.
    public CanvasGroup? ContainerCenter;

    /// <summary>The board rectangle: a droid released outside it goes to the track.</summary>
    public RectTransform? BoardRect;
    public Label? LabCoinsPerSecond;
    public GridLayoutGroup? TableBases;
    public RectTransform? GeoRunners;
    public DropArea? DropArea;
    public RectTransform? DropAreaObjective;
    public ParticleEmitter? CoinsRain;
    public ParticleEmitter? TrashCoinsBurstFX;
    public GameObject? SlotTemplate;
    public PanelShowResources? FlyOutsFront;

    /// <summary>The game camera: screen points become world points through it at depth 10.</summary>
    public Camera? GameCamera;
    public PanelShowResources? FlyOutsBack;
    public float FactorBezier = BoardGeometry.kFactorBezier;
    public readonly List<Transform> ListWayPointsGeo = new();

    // Filled at run time.
    public readonly List<DroidBase> ListDroidBases = new();
    public readonly List<DroidRunner> ListDroidRunners = new();
    public DroidController?[] ListDroidControllers = System.Array.Empty<DroidController?>();
    public Vector3[] ListWayPoints = System.Array.Empty<Vector3>();
    public string TextHomeGoldSec = "#";

    /// <summary>Size and path type of each droid level, read by the runners.</summary>
    public DroidScale DroidScaleTable = new();

    public static bool UpdateCoinsPerSecond;
    public static bool UpdateDroidPurchases;
    public static bool UpdateQuickDroidPurchases;
    public static Tween LabTopCoinsTween;
    public static Tween LabTopGoldTween;

    private static readonly System.Action resetCoinsLabel = static () => ResetLabel(LabTopCoins);
    private static readonly System.Action resetGoldLabel = static () => ResetLabel(LabTopGold);
    private static readonly System.Action whiteCoinsLabel = static () => FlashBackToWhite(LabTopCoins);
    private static readonly System.Action whiteGoldLabel = static () => FlashBackToWhite(LabTopGold);

    private bool hasDoneSetup;
    private Routine? gemCount;
    private Tween expTween;
    private int recalculatedPathTimes;
    private readonly BoardAnswers answers;
    private char[] coinsPerSecondText = Array.Empty<char>();
    private int coinsPerSecondLength;

    public PanelGame() => answers = new BoardAnswers(this);

    public override DialogType Type => DialogType.DialogGame;

    public static Label? LabTopCoins => PanelTop.Instance?.labTopCoins;

    public static Label? LabTopGold => PanelTop.Instance?.labTopGold;

    public bool HasDoneSetup => hasDoneSetup;

    /// <summary>Extra path recalculations done on the first frames, while the layout settles.</summary>
    public int RecalculatedPathTimes => recalculatedPathTimes;

    protected override void Awake()
    {
        InitializeInstance(this);
        BoardServices.Slot.Install(answers, this);
        UpkeepServices.Screen.Install(new BoardUpkeepAnswers(this), this);
    }

    /// <summary>Starts the board, in this order: buttons, labels, path, slots and runners, sound, subscriptions.</summary>
    public void Setup()
    {
        PlayerManager player = Player;
        if (!BoardPanels.Slot.IsInstalled)
        {
            BoardPanels.Slot.Install(new ShellBoardPanels(FlyOutsFront, FlyOutsBack), this);
        }

        BoardPanels.Slot.Answer.SetupCallToAction();
        SetLabel(PanelTop.Instance?.labLevel, Invariant(player.LastLevel));
        UpdateExp(false);
        UpdateGems(0, false);
        UpdateEarnings(false);
        InitSpeedSound();
        CalculatePath();
        ListDroidControllers = new DroidController?[Config.MaxNumberOfRobots + 1];
        DroidScaleTable = DroidScale.CreateDefault(Config.MaxNumberOfRobots);
        // Runners restored below take the speed factor of a boost still running.
        player.SpeedVariable = player.HasSpeed() ? Config.SpeedMultiplier : 1f;
        ListDroidBases.Clear();
        ListDroidRunners.Clear();
        UpdateBases(true);
        DropArea?.UpdateAirlineArrowsAnimation();
        SetLabel(PanelTop.Instance?.labName, player.UserName);
        if (player.HasSpeed())
        {
            for (int i = 0; i < ListDroidRunners.Count; i++)
            {
                ListDroidRunners[i].SetTrail(true, true);
            }
        }

        BoardShop.Slot.Answer.SetupButtons();
        UpdateMaxKey();
        BoardPanels.Slot.Answer.InitializeVoyage();
        UpdateCoins(0);
        UpdateCoinsPerSecond = true;
        player.CalculateProgressionScore();
        SoundManager.Play(TypeAudioSource.TYPE_HUM_SFX, "Hum");
        SetMixer("VolumeHum", -80f);
        string text = Localization.GetTranslation(kHomeGoldSecKey);
        TextHomeGoldSec = text.Length == 0 ? "# /s" : text;
        BoardPanels.Slot.Answer.EnableScripts();
        Subscribe();
        // Showing the main screen is not a panel over the game: the top bar keeps its normal layout.
        if (MenuDirector.Instance?.PanelController?.showingPanel is null)
        {
            MenuShell.TopBar.Answer.CoinsOnBottom();
        }

        hasDoneSetup = true;
    }

    /// <summary>Adds coins (a negative amount spends), writes both coin labels and punches them.</summary>
    public static void UpdateCoins(double coins)
    {
        PlayerManager? player = PlayerManager.Instance;
        if (player is null)
        {
            return;
        }

        player.CoinsDouble += coins;
        if (coins >= 0)
        {
            player.TotalCoinsDouble += coins;
        }

        Span<char> text = stackalloc char[Big.kMaxLength];
        Big.TryFormatBigNumber(text, out int written, player.CoinsDouble);
        text = text.Slice(0, written);
        LabTopCoinsTween = PunchCoinLabel(LabTopCoins, LabTopCoinsTween, text, coins < 0, resetCoinsLabel, whiteCoinsLabel);
        LabTopGoldTween = PunchCoinLabel(LabTopGold, LabTopGoldTween, text, coins < 0, resetGoldLabel, whiteGoldLabel);
        player.SavePlayerData();
        UpdateQuickDroidPurchases = true;
        BoardShop.Slot.Answer.UpdateMaxiButtonGraphics();
    }

    /// <summary>Writes the gem count into the top bar.</summary>
    public static void UpdateGemsLabel()
    {
        if (PlayerManager.Instance is { } player)
        {
            SetLabel(PanelTop.Instance?.labGems, Invariant(player.Gems));
        }
    }

    public static void DoUpdateCoinsPerSecond() => UpdateCoinsPerSecond = true;

    public static void DoUpdateDroidPurchases() => UpdateDroidPurchases = true;

    public static void DoUpdateDroidPurchases(int level) => UpdateDroidPurchases = true;

    public static void DoQuickUpdateDroidPurchases(int level) => UpdateQuickDroidPurchases = true;

    /// <summary>Finishes a purchase: the purchase event (when it raises the price), then the droid on the slot.</summary>
    public static void CompleteBuyDroid(int idDroid, DroidBase droidBase, BasePlayerState state, BoxType boxType, bool increaseGoldCost)
    {
        if (increaseGoldCost)
        {
            EventsManager.CastPurchaseDroid(idDroid);
        }

        droidBase.AddDroid(idDroid, state, boxType, false, false);
    }

    /// <summary>Changes the gem balance; with <paramref name="withEvent"/> the earn or spend is reported.</summary>
    public void UpdateGems(int val, bool withEvent)
    {
        PlayerManager player = Player;
        int before = player.Gems;
        if (val != 0)
        {
            player.Gems += val;
            if (PanelTop.Instance?.labGems is not null)
            {
                StopRoutine(gemCount);
                gemCount = StartRoutine(CountGems(before, player.Gems, val >= 1 ? 1f : 0f));
            }
        }
        else
        {
            UpdateGemsLabel();
        }

        if (val > 0)
        {
            player.TotalGems += val;
        }

        BoardShop.Slot.Answer.UpdateMaxiButtonGraphics();
        if (player.Gems > player.MaxGems)
        {
            player.MaxGems = player.Gems;
        }
    }

    /// <summary>Moves the level progress bar to the experience gathered.</summary>
    public void UpdateExp(bool withFX)
    {
        Slider? progress = PanelTop.Instance?.progressLevel;
        if (progress is null)
        {
            return;
        }

        PlayerManager player = Player;
        float needed = player.CalculateExpNeeded();
        float target = needed > 0f ? player.Exp / needed : 0f;
        expTween.Kill();
        expTween = progress.ValueTo(target, 1f).SetDelay(0.5f).SetEase(Ease.OutFlash);
    }

    public void UpdateLevel()
    {
        SetLabel(PanelTop.Instance?.labLevel, Invariant(Player.LastLevel));
        UpdateBases(true);
        DropArea?.UpdateAirlineArrowsAnimation();
        Player.IncreaseLevelIfNeeeded();
    }

    /// <summary>The coin rain plays while the earnings boost is above 1.</summary>
    public void UpdateEarnings(bool withFX)
    {
        float factor = Player.CoinMultiplierVariable;
        if (CoinsRain is null)
        {
            return;
        }

        if (factor == 1f)
        {
            CoinsRain.Stop();
        }
        else if (factor > 1f && !CoinsRain.IsEmitting)
        {
            CoinsRain.Play();
        }
    }

    /// <summary>The speed boost: hum pitch, the track's speed factor and the runners' trails.</summary>
    public void UpdateSpeed(bool withFX)
    {
        PlayerManager player = Player;
        bool speed = player.HasSpeed();
        if (speed)
        {
            SetMixer("PitchHum", 1.2f);
            SoundManager.Instance?.OnDroidInAirline();
            player.SpeedVariable = Config.SpeedMultiplier;
        }
        else
        {
            SetMixer("PitchHum", 1f);
            player.SpeedVariable = 1f;
        }

        for (int i = 0; i < ListDroidRunners.Count; i++)
        {
            ListDroidRunners[i].SetTrail(speed, false);
        }
    }

    /// <summary>Background music: fast while the speed boost runs, slow otherwise; A and B alternate by voyage.</summary>
    public void InitSpeedSound() => SoundManager.PlayMusic(MusicName(Player.HasSpeed(), Player.AscendedTimes));

    /// <summary>Clears the class-level refresh flags and the model caches.</summary>
    public static void ResetForTests()
    {
        UpdateCoinsPerSecond = false;
        UpdateDroidPurchases = false;
        UpdateQuickDroidPurchases = false;
        LabTopCoinsTween = default;
        LabTopGoldTween = default;
        DroidBase.DroidResources.Clear();
        DroidBase.LoadedDroidIds.Clear();
    }

    public static string MusicName(bool fast, int ascendedTimes) =>
        (fast ? "MusicFast" : "MusicSlow") + (ascendedTimes % 2 == 0 ? "A" : "B");

    /// <summary>The number suffix follows the price of the main shop droid.</summary>
    public void UpdateMaxKey()
    {
        IBoardShop shop = BoardShop.Slot.Answer;
        Big.SetCurrentKey(Big.GetKey(shop.GetCostOfGivenRobot(shop.GetDroidPurchase(false))));
    }

    /// <summary>The per-frame handler: works off the three refresh flags.</summary>
    public void DoUpdate()
    {
        if (UpdateCoinsPerSecond)
        {
            UpdateCoinsPerSecond = false;
            RecountCoinsPerSecond();
        }

        if (UpdateDroidPurchases)
        {
            UpdateDroidPurchases = false;
            BoardShop.Slot.Answer.UpdateDroidPurchases();
        }

        if (UpdateQuickDroidPurchases)
        {
            UpdateQuickDroidPurchases = false;
            BoardShop.Slot.Answer.UpdateQuickDroidPurchases();
        }
    }

    /// <summary>The main buy button was released.</summary>
    public void ButtonBuyDroid(bool isPointerHovering) =>
        BoardShop.Slot.Answer.ButtonBuyDroid(false, Player.CurrentDroidPurchase, true, isPointerHovering);

    /// <summary>The mini buy button: the lowest of its own level, the lowest droid on the board and 99.</summary>
    public void ButtonBuyMiniDroid(bool isPointerHovering)
    {
        int level = MiniPurchaseLevel();
        Stats.Inc("Overview/Var/Player Averages/SDroidPurchases");
        BoardShop.Slot.Answer.ButtonBuyDroid(true, level, true, isPointerHovering);
    }

    public int MiniPurchaseLevel()
    {
        int level = System.Math.Min(BoardShop.Slot.Answer.GetDroidPurchase(true), 99);
        List<BasePlayer> bases = Player.ListBases;
        for (int i = 0; i < bases.Count; i++)
        {
            BasePlayer slot = bases[i];
            if ((slot.State == BasePlayerState.Used || slot.State == BasePlayerState.Running) && slot.IDDroid < level)
            {
                level = slot.IDDroid;
            }
        }
        return level;
    }

    public void PlayTrashCoinsEffect() => TrashCoinsBurstFX?.Emit(20);

    /// <summary>A droid went on the track: it joins the runners, with its trail during the speed boost.</summary>
    public void AddDroidRunnerToList(int idDroid, DroidRunner runner)
    {
        ListDroidRunners.Add(runner);
        if (Player.HasSpeed())
        {
            runner.SetTrail(true, false);
            runner.SetTrailColour(idDroid);
        }
    }

    // The coins-per-second figure counts only the droids on the track.
    private void RecountCoinsPerSecond()
    {
        PlayerManager player = Player;
        double sum = 0;
        for (int i = 0; i < ListDroidRunners.Count; i++)
        {
            sum += DroidUtils.CalculateGoldPerSecond(ListDroidRunners[i].DroidId);
        }

        player.CoinsPerSecondBase = sum;
        Span<char> number = stackalloc char[Big.kMaxLength];
        Big.TryFormatBigNumber(number, out int written, player.CoinsPerSecondReal);
        WriteCoinsPerSecond(number.Slice(0, written));
        LabCoinsPerSecond?.SetText(coinsPerSecondText.AsSpan(0, coinsPerSecondLength));
    }

    // The template with every '#' replaced by the figure, in a buffer that grows only past its longest text.
    private void WriteCoinsPerSecond(ReadOnlySpan<char> number)
    {
        string template = TextHomeGoldSec;
        int length = template.Length + (template.AsSpan().Count('#') * (number.Length - 1));
        if (coinsPerSecondText.Length < length)
        {
            coinsPerSecondText = new char[length];
        }

        int at = 0;
        foreach (char c in template)
        {
            if (c == '#')
            {
                number.CopyTo(coinsPerSecondText.AsSpan(at));
                at += number.Length;
            }
            else
            {
                coinsPerSecondText[at++] = c;
            }
        }

        coinsPerSecondLength = at;
    }

    /// <summary>The last text written into the coins-per-second label.</summary>
    public string LabCoinsPerSecondText => new(coinsPerSecondText, 0, coinsPerSecondLength);

    protected override void OnDisable()
    {
        if (hasDoneSetup)
        {
            Unsubscribe();
        }
    }

    protected override void OnEnable()
    {
        if (hasDoneSetup)
        {
            Subscribe();
        }
    }

    private void Subscribe()
    {
        EventsManager.OnUpdate += DoUpdate;
        EventsManager.OnUpdateLevel += UpdateLevel;
        EventsManager.OnUpdateExp += UpdateExp;
        EventsManager.OnUpdateGems += UpdateGems;
        EventsManager.OnUpdateEarnings += UpdateEarnings;
        EventsManager.OnPurchaseDroid += DoUpdateDroidPurchases;
        EventsManager.OnChangeLastDroidDiscovered += DoUpdateDroidPurchases;
        EventsManager.OnChangeLastDroidDiscovered += UpdateMaxKey;
        EventsManager.OnUpdateSpeed += UpdateSpeed;
    }

    private void Unsubscribe()
    {
        EventsManager.OnUpdate -= DoUpdate;
        EventsManager.OnUpdateLevel -= UpdateLevel;
        EventsManager.OnUpdateExp -= UpdateExp;
        EventsManager.OnUpdateGems -= UpdateGems;
        EventsManager.OnUpdateEarnings -= UpdateEarnings;
        EventsManager.OnPurchaseDroid -= DoUpdateDroidPurchases;
        EventsManager.OnChangeLastDroidDiscovered -= DoUpdateDroidPurchases;
        EventsManager.OnChangeLastDroidDiscovered -= UpdateMaxKey;
        EventsManager.OnUpdateSpeed -= UpdateSpeed;
    }

    private static Tween PunchCoinLabel(Label? label, Tween running, ReadOnlySpan<char> text, bool spent, System.Action reset, System.Action white)
    {
        if (label is null)
        {
            return default;
        }

        label.SetText(text);
        if (running.IsActive)
        {
            running.Complete();
        }

        Transform t = label.Transform;
        Tween punch = t.PunchScale(new Vector3(0.15f), 0.3f, 1f, 1f).OnComplete(reset);
        if (spent)
        {
            label.ColorTo(Color.Red, 0.45f).SetEase(Ease.Flash, 6f).OnComplete(white);
        }

        return punch;
    }

    private static void ResetLabel(Label? label)
    {
        if (label is not null)
        {
            label.Transform.LocalScale = Vector3.One;
        }
    }

    private static void FlashBackToWhite(Label? label) => label?.ColorTo(Color.White, 0.15f).SetEase(Ease.Flash);

    // The gem label counts from the old balance to the new one, then shows the true count.
    private System.Collections.IEnumerator CountGems(int from, int to, float delay)
    {
        if (delay > 0f)
        {
            yield return new WaitForSeconds(delay);
        }

        float elapsed = 0f;
        while (elapsed < 0.75f)
        {
            elapsed += Zorbalix.Engine.Timing.EngineTime.DeltaTime;
            int value = (int)(from + ((to - from) * System.Math.Min(elapsed / 0.75f, 1f)));
            SetLabel(PanelTop.Instance?.labGems, Invariant(value));
            yield return Wait.NextFrame;
        }

        UpdateGemsLabel();
    }

    internal static string Invariant(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void SetLabel(Label? label, string text)
    {
        if (label is not null && !string.Equals(label.Text, text, System.StringComparison.Ordinal))
        {
            label.Text = text;
        }
    }

    private static void SetMixer(string name, float value) => SoundManager.Instance?.MasterAudioMixer?.SetFloat(name, value);

    private static PlayerManager Player => PlayerManager.Instance ?? throw new System.InvalidOperationException("The board needs the player record.");
}
