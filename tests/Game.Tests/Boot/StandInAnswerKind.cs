namespace Zorbalix.Game.Tests.Boot;

public enum StandInAnswerKind
{
    Reply,
    Drop,
    Hang,
    CutOff,
}
