using System.IO;

namespace Zorbalix.Game.Tests.Boot;

/// <summary>One scripted reply of the stand-in configuration service.</summary>
public sealed record StandInAnswer(StandInAnswerKind Kind, int Status, string Body)
{
    public static StandInAnswer Json(string body) => new(StandInAnswerKind.Reply, 200, body);

    public static StandInAnswer FromFile(string path) => Json(File.ReadAllText(path));

    public static StandInAnswer WithStatus(int status, string body = "") => new(StandInAnswerKind.Reply, status, body);

    /// <summary>A 200 answer whose body is not JSON.</summary>
    public static StandInAnswer NotJson { get; } = new(StandInAnswerKind.Reply, 200, "<html>maintenance</html>");

    /// <summary>The "unchanged" data answer.</summary>
    public static StandInAnswer Unchanged { get; } = Json("{\"code\":1,\"message\":\"unchanged\"}");

    /// <summary>The connection is dropped before any answer.</summary>
    public static StandInAnswer Drop { get; } = new(StandInAnswerKind.Drop, 0, "");

    /// <summary>A 200 answer that announces more body than it sends, then drops the connection.</summary>
    public static StandInAnswer CutOff { get; } = new(StandInAnswerKind.CutOff, 200, "{\"ws\":");

    /// <summary>The request is held until the client gives up.</summary>
    public static StandInAnswer Hang { get; } = new(StandInAnswerKind.Hang, 0, "");
}
