namespace Zorbalix.Game;

/// <summary>The boot's neighbours in use.</summary>
public static class BootServices
{
    public static IBootServices Current { get; set; } = new NullBootServices();
}
