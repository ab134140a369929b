using Zorbalix.Engine.Runtime;

namespace Zorbalix.Game;

/// <summary>Keeps the first object that carries it for the whole run and destroys every later one.</summary>
public sealed class ItCanOnlyBeOne : Component
{
    private static int id;

    protected override void Awake()
    {
        GameObject.DontDestroyOnLoad(GameObject);
        if (id != 0)
        {
            GameObject.Destroy(GameObject);
            return;
        }

        id = GameObject.InstanceId;
    }

    internal static void ResetForTests() => id = 0;
}
