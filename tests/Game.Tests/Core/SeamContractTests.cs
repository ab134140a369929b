/*
 * Holds each service slot of the game to one life cycle: empty, installed with an owner, then
 * empty again on uninstall, on the owner's destruction or on a full reset. FindSlots collects the
 * slots by reflection, Seams feeds their names to the theories, and each theory looks its slot up
 * again by name. A slot's service type is known only at run time, so the small helpers at the end
 * reach its members by name. The remaining tests ask empty slots directly and pin down the neutral
 * values callers get, so they need nothing installed when they start.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Compiler;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game.Tests.Core;

/// <summary>
/// The contract every service slot keeps, run over each slot the game declares (found by reflection, so a new
/// seam is covered without being listed), and the neutral answers of each seam's null implementation.
/// </summary>
public sealed class SeamContractTests : GameTestBase
{
    /// <summary>Every static slot property or field of the game, by holder and member name.</summary>
    public static TheoryData<string> Seams()
    {
        // Passes names, not slot objects, so each theory row is a plain string that the test
        // runner can show and tell apart.
        var data = new TheoryData<string>();
        foreach (string name in FindSlots().Keys)
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// The theories cover only what the search returns, so a slot it missed would go untested
    /// without notice. Six service types are named here that must turn up; further slots are
    /// allowed.
    /// </summary>
    [Fact]
    public void Seams_TheGameDeclares_AreFoundByTheSearch()
    {
        Dictionary<string, IServiceSlot> slots = FindSlots();

        foreach (Type service in new[] { typeof(IBoardServices), typeof(IProgressionServices), typeof(IMonetisationServices), typeof(IBootServices), typeof(ISoundScreens), typeof(IScriptHost) })
        {
            Assert.Contains(slots.Values, slot => slot.ServiceType == service);
        }
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void Slot_NothingInstalled_AnswersWithItsNullImplementation(string seam)
    {
        IServiceSlot slot = FindSlots()[seam];

        Assert.False(slot.IsInstalled);
        Assert.Null(slot.Owner);
        // Checks for the same object, not an equal one: an empty slot hands out its Empty
        // instance, whose type name must begin with Null.
        Assert.Same(EmptyOf(slot), AnswerOf(slot));
        Assert.StartsWith("Null", EmptyOf(slot).GetType().Name, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void Install_ThenOwnerDestroyed_InstalledAnswerUntilTheEmptyOneComesBack(string seam)
    {
        IServiceSlot slot = FindSlots()[seam];
        // Has the type of the empty answer but is another object, so Assert.Same can tell the
        // installed state from the empty one.
        object implementation = AnotherImplementation(slot);
        SlotOwner owner = SlotOwner.Make();

        Install(slot, implementation, owner);
        Assert.True(slot.IsInstalled);
        Assert.Same(implementation, AnswerOf(slot));
        Assert.Same(owner, slot.Owner);

        // Destroy takes effect only when the host steps, so the slot still answers with the
        // installed object on the next line and is empty after Step.
        GameObject.Destroy(owner.GameObject);
        Assert.Same(implementation, AnswerOf(slot));
        Host.Step();

        Assert.False(slot.IsInstalled);
        Assert.Same(EmptyOf(slot), AnswerOf(slot));
        Assert.Null(slot.Owner);
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void Install_SecondOwnerReplacesFirst_FirstOwnersDestructionLeavesTheSecond(string seam)
    {
        IServiceSlot slot = FindSlots()[seam];
        object first = AnotherImplementation(slot);
        object second = AnotherImplementation(slot);
        SlotOwner firstOwner = SlotOwner.Make();
        SlotOwner secondOwner = SlotOwner.Make();

        Install(slot, first, firstOwner);
        Install(slot, second, secondOwner);
        // DestroyImmediate needs no host step, so the slot has already had its chance to react
        // when the next line checks it.
        GameObject.DestroyImmediate(firstOwner.GameObject);
        Assert.Same(second, AnswerOf(slot));

        // An owner that has been replaced has no say any more: its uninstall is ignored, and the
        // current owner's empties the slot.
        Uninstall(slot, firstOwner);
        Assert.Same(second, AnswerOf(slot));
        Uninstall(slot, secondOwner);
        Assert.Same(EmptyOf(slot), AnswerOf(slot));
    }

    [Theory]
    [MemberData(nameof(Seams))]
    public void Install_DestroyedOwner_IsRefusedAndTheSlotStaysEmpty(string seam)
    {
        IServiceSlot slot = FindSlots()[seam];
        SlotOwner owner = SlotOwner.Make();
        GameObject.DestroyImmediate(owner.GameObject);

        // A call through reflection wraps the slot's own exception, so the real one is read from
        // InnerException. IsType wants exactly ArgumentException; a subclass such as
        // ArgumentNullException would fail.
        var refused = Assert.Throws<TargetInvocationException>(() => Install(slot, AnotherImplementation(slot), owner));

        Assert.IsType<ArgumentException>(refused.InnerException);
        Assert.False(slot.IsInstalled);
    }

    [Fact]
    public void ResetAll_EverySlotInstalled_AllEmptyAndNoLongerWatchingTheirOwners()
    {
        Dictionary<string, IServiceSlot> slots = FindSlots();
        var owners = new List<SlotOwner>();
        foreach (IServiceSlot slot in slots.Values)
        {
            SlotOwner owner = SlotOwner.Make();
            owners.Add(owner);
            Install(slot, AnotherImplementation(slot), owner);
        }

        // The owners are all still alive at this point, so the emptiness checked below comes from
        // the reset and not from a destroyed owner.
        ServiceSlots.ResetAll();

        foreach ((string name, IServiceSlot slot) in slots)
        {
            // A slot found by reflection must also be in the list of all slots.
            Assert.Contains(slot, ServiceSlots.All);
            Assert.False(slot.IsInstalled, name);
            Assert.Same(EmptyOf(slot), AnswerOf(slot));
        }

        // A reset slot installed anew is not emptied by an owner from before the reset.
        IServiceSlot board = BoardServices.Slot;
        var fresh = new FakeBoard();
        BoardServices.Slot.Install(fresh, SlotOwner.Make());
        GameObject.DestroyImmediate(owners[0].GameObject);
        Assert.Same(fresh, BoardServices.Slot.Answer);
        Assert.True(board.IsInstalled);
    }

    [Fact]
    public void EmptyBoard_NoSlotsNoRunners_BuysTheFirstLevelAtTheConfiguredPrice()
    {
        IBoardServices board = BoardServices.Slot.Answer;
        // Both settings are static, so they are saved here and put back in finally even when an
        // assertion fails. The values 7 and 11 then show that the empty board reads the
        // configuration and does not answer with constants.
        float savedMinTime = Config.MinTime;
        int savedCost = Config.Level1GoldCost;
        Config.MinTime = 7f;
        Config.Level1GoldCost = 11;
        try
        {
            Assert.Equal((0, 0), (board.SlotCount, board.DroidRunnerCount));
            Assert.Equal((1, 1), (board.GetDroidPurchase(false), board.GetDroidPurchase(true)));
            Assert.Equal(0f, board.GetLevelRobotCombined());
            Assert.Equal(7f, board.GetTimePurchase());
            // The 30 passed in does not change the price: the answer is the level 1 cost of 11, as
            // a double.
            Assert.Equal(11d, board.GetDroidCostPurchaseTime(30f));
            // With a slot count of 0 even index 0 is out of range, so a caller has to check
            // SlotCount before asking for a slot.
            Assert.Throws<ArgumentOutOfRangeException>(() => board.GetSlot(0, out _, out _, out _));
            // From here on the calls have no result to compare; they only have to return without
            // throwing.
            board.DoUpdateDroidPurchases();
            board.UpdateDroidPurchases();
            board.UpdateMaxiDroidPurchase();
            board.UpdateAirlineArrowsAnimation();
            board.UpdateRobotHelperBonusEffect(new Power(Powers.AutoMerge, "AutoMerge"));
            board.StartLoadingDroidResource(3);
        }
        finally
        {
            Config.MinTime = savedMinTime;
            Config.Level1GoldCost = savedCost;
        }
    }

    [Fact]
    public void EmptyProgressionMonetisationAndScreens_AddNothingAndReportNothingOpen()
    {
        // The caller owns these lists and the service fills them in place, so finding them empty
        // afterwards shows that nothing was added.
        var quests = new List<QuestInfo>();
        var achievements = new List<AchievementInfo>();
        IProgressionServices progression = ProgressionServices.Slot.Answer;

        progression.PopulateDailyQuestList(quests);
        progression.AddConfiguredAchievements(achievements);
        progression.UpdatePowerAtLevel(new Power(Powers.AutoMerge, "AutoMerge"), 2);
        MonetisationServices.Slot.Answer.SetAnalyticsInt("progression", 5);

        Assert.Empty(quests);
        Assert.Empty(achievements);
        Assert.False(progression.IsFuelTankFilled);
        Assert.False(SoundManager.Screens.Answer.IsDuckingPanelOpen);
        Assert.False(SoundManager.Screens.Answer.IsQuickMenuOpen);
    }

    [Fact]
    public void EmptyBootServices_AnalyticsCheckAnswersAtOnce_RestDoesNothing()
    {
        IBootServices boot = BootServices.Slot.Answer;
        int available = 0;

        // The callback must run once and before the call returns, so that code waiting for the
        // answer can go on when no boot service is installed.
        boot.StartAnalyticsCheck(() => available++);
        boot.SetFtueStep("StartLoading");
        boot.InitializeNotifications();
        boot.InitializePurchases();
        boot.ClearLoadedOffers();

        Assert.Equal(1, available);
        // Doing nothing counts as success here, so no error may have been logged by any of the
        // calls above.
        Assert.Null(Utils.FirstErrorText);
    }

    [Fact]
    public void EmptyStatsSources_NoLanguageNoVersionNothingToCount()
    {
        IStatsSources sources = StatsSources.Slot.Answer;

        sources.SumCallToActionTimes(DateTime.UnixEpoch);
        // Both out values come back as 0, so a caller that adds them to a total leaves it
        // unchanged.
        sources.TakeSpeedStatus(out double on, out double off);

        Assert.Equal(("", "", 0), (sources.LanguageCode, sources.ClientVersionText, sources.CompletedQuestsToReclaim));
        Assert.Equal((0.0, 0.0), (on, off));
        // The summing call above must not have created a chart in the shared statistics.
        Assert.Empty(Stats.Data.Charts);
    }

    [Fact]
    public void EmptyScriptHost_KnowsNoName()
    {
        IScriptHost host = ScriptDirector.Host.Answer;

        // All three lookups answer -1 for an unknown name, so the result has to be checked before
        // it is used as an index.
        Assert.Equal((-1, -1, -1), (host.FindVariable("Coins"), host.FindAction("EnableUFO"), host.FindParamFunction("HasDroid")));
        Assert.False(host.HasShownStep("StepA"));
    }

    private static Dictionary<string, IServiceSlot> FindSlots()
    {
        var slots = new Dictionary<string, IServiceSlot>(StringComparer.Ordinal);
        const BindingFlags kStatic = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in typeof(ServiceSlot<>).Assembly.GetTypes())
        {
            foreach (PropertyInfo property in type.GetProperties(kStatic))
            {
                if (IsSlotType(property.PropertyType))
                {
                    // Add throws on a repeated key, so two types with the same simple name and the
                    // same member name would stop the search and not hide one slot behind the
                    // other.
                    slots.Add(type.Name + "." + property.Name, (IServiceSlot)property.GetValue(null)!);
                }
            }

            foreach (FieldInfo field in type.GetFields(kStatic))
            {
                // An auto-property keeps its value in a hidden field whose name contains this
                // character. Skipping that field keeps one slot from being listed twice under two
                // names.
                if (IsSlotType(field.FieldType) && !field.Name.Contains('<', StringComparison.Ordinal))
                {
                    slots.Add(type.Name + "." + field.Name, (IServiceSlot)field.GetValue(null)!);
                }
            }
        }

        return slots;
    }

    /// <summary>
    /// Compares the open generic type, so a slot of any service matches, while a class derived from
    /// ServiceSlot would not.
    /// </summary>
    private static bool IsSlotType(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ServiceSlot<>);

    /// <summary>
    /// The type argument object only lets nameof supply the member name; the property itself is
    /// looked up on the slot's real type.
    /// </summary>
    private static object AnswerOf(IServiceSlot slot) => slot.GetType().GetProperty(nameof(ServiceSlot<object>.Answer))!.GetValue(slot)!;

    private static object EmptyOf(IServiceSlot slot) => slot.GetType().GetProperty(nameof(ServiceSlot<object>.Empty))!.GetValue(slot)!;

    /// <summary>A second instance of the null implementation: distinct from the empty answer, safe to call.</summary>
    private static object AnotherImplementation(IServiceSlot slot) => Activator.CreateInstance(EmptyOf(slot).GetType())!;

    /// <summary>
    /// Finds the method by name alone, so a second public overload of Install would make GetMethod
    /// throw. The arguments are checked only at run time: an implementation of the wrong service
    /// type fails in Invoke.
    /// </summary>
    private static void Install(IServiceSlot slot, object implementation, Component owner) =>
        slot.GetType().GetMethod(nameof(ServiceSlot<object>.Install))!.Invoke(slot, [implementation, owner]);

    /// <summary>
    /// Has the same limits as Install: one public overload, and exceptions from the slot arrive
    /// wrapped.
    /// </summary>
    private static void Uninstall(IServiceSlot slot, Component owner) =>
        slot.GetType().GetMethod(nameof(ServiceSlot<object>.Uninstall))!.Invoke(slot, [owner]);
}
