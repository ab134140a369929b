using System.Collections;
using System.Collections.Generic;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>
/// Tells the player, in the message box, when play stops being saved and when it is saved again: once for each
/// change the record announces, never for the retries between. Lives beside the record for the whole run.
/// </summary>
public sealed class SavingNotices : Component
{
    private readonly Queue<SaveProblem> waiting = new();
    private PlayerManager? player;
    private Routine? telling;

    protected override void OnEnable()
    {
        player = PlayerManager.Instance;
        if (player is not null)
        {
            player.SavingChanged += Tell;
        }
        TellWaiting();
    }

    protected override void OnDisable()
    {
        if (player is not null)
        {
            player.SavingChanged -= Tell;
            player = null;
        }
        // What is still waiting is told once the component is enabled again.
        StopRoutine(telling);
        telling = null;
    }

    private void Tell(SaveProblem problem)
    {
        waiting.Enqueue(problem);
        TellWaiting();
    }

    private void TellWaiting()
    {
        if (telling is null && waiting.Count > 0 && IsActiveAndEnabled)
        {
            telling = StartRoutine(TellWhenTheBoxIsFree());
        }
    }

    // One message after the other, each once the box is free: a notice never replaces another message.
    private IEnumerator TellWhenTheBoxIsFree()
    {
        // From the next frame: the routine never ends inside the call that starts it.
        yield return null;
        while (waiting.Count > 0)
        {
            if (PanelMessage.Instance is not { } box)
            {
                Utils.LogError("Saved-game notice without a message box: " + waiting.Dequeue(), "Save notice without box");
                continue;
            }

            while (box.IsVisible())
            {
                yield return null;
            }

            box.Show(DialogMessageType.Normal, Translated(SaveNotices.kTitle), Translated(SaveNotices.TranslationKey(waiting.Dequeue())));
            yield return null;
        }

        telling = null;
    }

    // The key itself when no language has it, as the start-up messages do.
    private static string Translated(string key)
    {
        string text = Localization.GetTranslation(key);
        return text.Length > 0 ? text : key;
    }
}
