namespace Zorbalix.Engine.Runtime;

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (not the persistent objects) first.</summary>
    Single,

    /// <summary>Adds the scene beside the loaded ones.</summary>
    Additive,
}
