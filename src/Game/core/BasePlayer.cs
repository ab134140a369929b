namespace Zorbalix.Game;

/// <summary>The saved record of one board slot.</summary>
public class BasePlayer
{
    public BasePlayerState State;

    public int IDDroid;

    public void UpdateBase(BasePlayerState state, int idDroid)
    {
        State = state;
        IDDroid = idDroid;
    }
}
