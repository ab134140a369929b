using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>A random box standing on a slot; it shows itself until its opening takes it away.</summary>
public sealed class RandomBox : Component
{
    public Image? BoxImage;

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        BoxImage = map.RemapOptional(BoxImage);
        Owner = null;
    }

    public DroidBase? Owner { get; private set; }

    public void Setup(DroidBase owner)
    {
        Owner = owner;
        GameObject.SetActive(true);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
