namespace Zorbalix.Game;

/// <summary>The statistics' sources as far as the game is built: the language code; the rest answers nothing yet.</summary>
public sealed class LocalizedStatsSources : NullStatsSources
{
    public override string LanguageCode => LocalizationDatabase.LanguageCode;
}
