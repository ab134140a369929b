using System;
using System.Collections.Generic;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Zorbalix.Engine.Hosting;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;
using Zorbalix.Game;
using Zorbalix.TestSupport;

namespace Zorbalix.Benchmarks.Script;

/// <summary>
/// One idle frame of the rule director over 300 rules compiled from a configuration: the scan evaluates its
/// budget, max(RulesPerFrame 4, 300 / 15) = 20 conditions, each reading two or three game variables through the
/// bindings, and none holds, so the frame is the steady state of a player doing nothing. Beside it the physical
/// limit of the same work: the same 20 tests as C# lambdas over the same player record.
/// </summary>
/// <remarks>
/// Measured: 1.30 µs per idle frame (65 ns a condition, three variable reads through the bindings each), nothing
/// allocated; the lambdas take 54 ns for the 20, so the scan costs about 24 times the bare comparisons and well
/// under a thousandth of a 60 Hz frame. A frame that watches a shown step (one condition, one focus target
/// built and tested) takes 49 ns, nothing allocated.
/// </remarks>
[MemoryDiagnoser]
public class RuleScanBenchmarks
{
    private const int kRules = 300;
    private const int kPerFrame = kRules / ScriptDirector.kEntriesPerScanStep;

    private readonly List<Func<bool>> lambdas = new();
    private PlayerManager player = null!;
    private int next;

    [GlobalSetup(Targets = new[] { nameof(IdleFrame), nameof(CSharpLambdas) })]
    public void Setup()
    {
        _ = new HeadlessHost();
        StaticState.Reset();
        player = new GameObject("Player").AddComponent<PlayerManager>();
        player.Level = 5;
        player.TotalMerges = 40;
        player.Gems = 20;
        var rules = new List<object?>();
        for (int i = 0; i < kRules; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            rules.Add("Rule" + n + " Level > " + n + " + 10 && TotalMerges > 1 && Gems < 50 + IdleTimeSeconds, TextRule" + n + ";");
            int limit = i + 10;
            lambdas.Add(() => player.Level > limit && player.TotalMerges > 1 && player.Gems < 50 + (TouchManager.Instance?.GetIdleTimeSeconds() ?? 0));
        }

        var config = new OrderedDictionary<string, object?>
        {
            ["translations"] = new List<object?>(),
            ["config"] = new List<object?> { "RulesPerFrame = 4;" },
            ["tutorial"] = new List<object?>(),
            ["rules"] = rules,
        };
        if (!ScriptDirector.CompileScript(config))
        {
            throw new InvalidOperationException(ScriptDirector.Compiler!.CompileError);
        }

        ScriptDirector.Enable();
        ScriptDirector.Update();
        if (!ScriptDirector.IsScriptDirectorReady)
        {
            throw new InvalidOperationException("the director must be ready after its first frame");
        }

        int before = ScriptDirector.StepIndex;
        IdleFrame();
        if (ScriptDirector.StepIndex != before + kPerFrame || ScriptDirector.CurrentStep is not null)
        {
            throw new InvalidOperationException("an idle frame must evaluate its budget and choose nothing");
        }
    }

    /// <summary>
    /// The same director with one more entry shown and watched: its condition holds and its focus target, the
    /// quick-menu button, stays on screen, so each frame runs one condition and builds one target.
    /// </summary>
    [GlobalSetup(Target = nameof(CurrentEntryFrame))]
    public void SetupCurrent()
    {
        Setup();
        var button = new RectTransform();
        _ = new GameObject("QuickMenuButton", button);
        ScriptDescriptions.Screen.Install(new OneElementScreen(button), SlotHolder());
        var config = new OrderedDictionary<string, object?>
        {
            ["translations"] = new List<object?>(),
            ["config"] = new List<object?> { "RulesPerFrame = 4;" },
            ["tutorial"] = new List<object?> { "StepMenu Level > 1 && TotalMerges > 1, wait(0), FocusMenu, HandMenu, CloseQuickMenuTap;" },
        };
        if (!ScriptDirector.CompileScript(config))
        {
            throw new InvalidOperationException(ScriptDirector.Compiler!.CompileError);
        }

        ScriptDirector.Enable();
        ScriptDirector.Update();
        ScriptDirector.Update();
        if (ScriptDirector.CurrentStep is null)
        {
            throw new InvalidOperationException("the step must be shown");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => StaticState.Reset();

    [Benchmark]
    public bool CurrentEntryFrame()
    {
        ScriptDirector.Update();
        return ScriptDirector.CurrentStep is not null;
    }

    private static Component SlotHolder() => new GameObject("Bench slot owner").AddComponent<BenchSlotOwner>();

    [Benchmark(Baseline = true)]
    public int IdleFrame()
    {
        ScriptDirector.Update();
        return ScriptDirector.StepIndex;
    }

    [Benchmark]
    public int CSharpLambdas()
    {
        int held = 0;
        for (int i = 0; i < kPerFrame; i++)
        {
            if (lambdas[next]())
            {
                held++;
            }

            next = next + 1 == kRules ? 0 : next + 1;
        }

        return held;
    }

    private sealed class BenchSlotOwner : Component
    {
    }

    // A screen with the one element the watched step points at; the presentation shows nothing.
    private sealed class OneElementScreen(RectTransform element) : IScriptScreen
    {
        public bool IsRevealingText => false;

        public RectTransform? GetElement(TutorialElement which) => which == TutorialElement.QuickMenuButton ? element : null;

        public GameObject? GetFeatureObject(string feature) => null;

        public void SetFocusOnItem(TutorialFocusTarget target, bool isHint)
        {
        }

        public void SetHandClick(RectTransform? target, bool loop)
        {
        }

        public void SetHandSlide(TutorialRectTarget target, bool loop)
        {
        }

        public void SetupDialog(string text, BotPositions position, BotAnimationPoses pose)
        {
        }

        public void FinishReveal()
        {
        }

        public void HideFocus()
        {
        }

        public void HideHand()
        {
        }

        public void HideDialog()
        {
        }

        public void HideAll()
        {
        }
    }
}
