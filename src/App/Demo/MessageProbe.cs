using System;
using Zorbalix.Engine.Runtime;
using Zorbalix.Game;

namespace Zorbalix.App.Demo;

/// <summary>
/// For the frame probe ("--show-message"): shows the message box over the game scene once it runs and leaves it
/// open, so a panel's frame can be measured. Normal play never builds it.
/// </summary>
public sealed class MessageProbe : IFrameSystem
{
    public const string kOption = "--show-message";

    private bool shown;

    public int Order => int.MaxValue - 1;

    public static MessageProbe? Take(string[] args) => Array.IndexOf(args, kOption) >= 0 ? new MessageProbe() : null;

    public void Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (shown || !GameBootstrap.IsGameSceneRunning || PanelGame.Instance is not { HasDoneSetup: true } || PanelMessage.Instance is not { } box)
        {
            return;
        }

        shown = true;
        box.Show(DialogMessageType.Normal, "Message", "A panel over the board.");
    }
}
