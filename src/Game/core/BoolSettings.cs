namespace Zorbalix.Game;

/// <summary>Booleans kept in the preference store as the float 1 or 0.</summary>
public static class BoolSettings
{
    public static void SetBool(string name, bool value) => PlayerManager.Store.SetFloat(name, value ? 1f : 0f);

    public static bool GetBool(string name) => PlayerManager.Store.GetFloat(name, 0f) == 1f;

    public static bool GetBool(string name, bool defaultValue) => PlayerManager.Store.HasKey(name) ? GetBool(name) : defaultValue;
}
