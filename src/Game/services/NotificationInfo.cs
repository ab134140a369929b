using Compiler;

namespace Zorbalix.Game;

/// <summary>One configured local notification: when it applies, its delay and its texts (translation keys) and icons.</summary>
public class NotificationInfo
{
    public Exp[] Check = [];

    public Exp[] Time = [];

    public string SmallIcon = "";

    public string LargeIcon = "";

    public string Title = "";

    public string Body = "";

    public float Score;
}
