namespace Zorbalix.Game;

/// <summary>
/// The game scene's director. Its start lets the frame driver run; it follows the application's focus and saves
/// the player record when the focus goes and before the application quits.
/// </summary>
public sealed class MenuDirector : SingletonBehaviour<MenuDirector>
{
    /// <summary>True while the application has focus; stored with the frame driver, which reads it.</summary>
    public static bool HasGotFocus
    {
        get => UpdateManager.HasFocus;
        set => UpdateManager.HasFocus = value;
    }

    /// <summary>A focus change (a pause passes not-paused): a loss stops the frame driver and saves the record if it changed.</summary>
    public void OnApplicationStatusChange(bool isInFocus)
    {
        if (isInFocus)
        {
            HasGotFocus = true;
            return;
        }

        if (!HasGotFocus)
        {
            return;
        }

        HasGotFocus = false;
        if (UpdateManager.HasStarted)
        {
            PlayerManager.Instance?.TryToSaveData();
        }
    }

    protected override void Awake() => InitializeInstance(this);

    protected override void Start()
    {
        UpdateManager.HasStarted = true;
        OnApplicationStatusChange(true);
    }

    protected override void OnApplicationFocus(bool hasFocus) => OnApplicationStatusChange(hasFocus);

    protected override void OnApplicationPause(bool paused) => OnApplicationStatusChange(!paused);

    protected override void OnApplicationQuit()
    {
        OnApplicationStatusChange(false);
        // The loss saved what changed while focused; this saves what changed after it, while the window had no focus.
        if (UpdateManager.HasStarted)
        {
            PlayerManager.Instance?.TryToSaveData();
        }
    }
}
