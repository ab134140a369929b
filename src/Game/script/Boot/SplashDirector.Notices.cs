using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

// Losses of the saved game that the world does not show, told at the start; and the end of a second copy.
public sealed partial class SplashDirector
{
    /// <summary>What the preference store met while opening; set by the scene's builder, told at the hand-over.</summary>
    public IReadOnlyList<SaveProblem> StoreProblems { get; set; } = [];

    /// <summary>
    /// Tells each store and record problem of this run not told yet, one message after the other, each once the
    /// message box is free. The start goes on meanwhile; the messages outlive the boot scene.
    /// </summary>
    public void TellSaveProblems()
    {
        IReadOnlyList<SaveProblem> record = PlayerManager.Instance?.LoadProblems ?? [];
        List<SaveProblem> untold = SaveNotices.TakeUntold(StoreProblems, record);
        if (untold.Count == 0)
        {
            return;
        }

        if (PanelMessage.Instance is not { } box)
        {
            Utils.LogError("Saved-game notices without a message box: " + string.Join(", ", untold), "Save notice without box");
            return;
        }

        box.StartRoutine(TellOneAfterTheOther(box, untold));
    }

    /// <summary>Real seconds the "already running" message stays before this copy closes by itself.</summary>
    public static float AlreadyRunningCloseSeconds { get; set; } = 4f;

    /// <summary>
    /// Another copy owns the data folder: the message, then this copy closes, at once when the message is closed,
    /// else by itself after <see cref="AlreadyRunningCloseSeconds"/>. Nothing else of the start runs.
    /// </summary>
    public void ShowAlreadyRunning()
    {
        StopBootRoutines();
        string title = Translated(SaveNotices.kTitle);
        string body = Translated(SaveNotices.TranslationKey(SaveProblem.AlreadyRunning));
        GameEngine engine = GameObject.Engine;
        if (PanelMessage.Instance is not { } box)
        {
            engine.Quit();
            return;
        }

        box.Show(DialogMessageType.Error, title, body, engine.Quit);
        AlertShown?.Invoke(new BootAlert(true, SaveNotices.kTitle, SaveNotices.TranslationKey(SaveProblem.AlreadyRunning), null, null));
        // The message says this copy will close: it does, also for a player who never presses the button.
        StartRoutine(QuitAfter(engine, AlreadyRunningCloseSeconds));
    }

    private static IEnumerator QuitAfter(GameEngine engine, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        engine.Quit();
    }

    private bool IsSecondCopy()
    {
        foreach (SaveProblem problem in StoreProblems)
        {
            if (problem == SaveProblem.AlreadyRunning)
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerator TellOneAfterTheOther(PanelMessage box, List<SaveProblem> problems)
    {
        foreach (SaveProblem problem in problems)
        {
            while (box.IsVisible())
            {
                yield return null;
            }

            string key = SaveNotices.TranslationKey(problem);
            box.Show(DialogMessageType.Normal, Translated(SaveNotices.kTitle), Translated(key), null);
            AlertShown?.Invoke(new BootAlert(false, SaveNotices.kTitle, key, null, null));
            yield return null;
        }
    }

    // The key itself when no language has it, as the start-up messages do.
    private static string Translated(string key)
    {
        string text = Localization.GetTranslation(key);
        return text.Length > 0 ? text : key;
    }
}
