using System.Collections.Generic;
using Zorbalix.Engine.Animation;
using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The component of a droid model: its animator, its renderer, the normal and ghost looks, the level number shown
/// on a ghost and the six body parts (head, left arm, right arm, left leg, right leg, spine).
/// </summary>
public sealed class DroidController : Component
{
    public const string ForcePose = "forcePose";

    public static readonly string[] BodyPartNames =
    {
        "Bone_head", "Bone_arm.L.001", "Bone_arm.R.001", "Bone_leg.L.001", "Bone_leg.R.001", "Bone_spine.001",
    };

    /// <summary>The ghost look: a pale, translucent blue over every part.</summary>
    public static readonly Color MatGhost = new(0.55f, 0.85f, 1f, 0.42f);

    public static readonly Color MatGeneric = Color.White;

    public Animator? DroidAnimator;
    public Image? RenderDroid;
    public GameObject? GhostNumber;
    public List<Transform> BodyPart = new();
    public bool isGhost;

    private List<Image> images = new();

    /// <summary>Switches between the normal and the ghost look; the number shows only on a ghost.</summary>
    public void Setup(bool ghost)
    {
        isGhost = ghost;
        if (images.Count == 0)
        {
            GameObject.GetComponentsInChildren(images, true);
        }

        Color tint = ghost ? MatGhost : MatGeneric;
        for (int i = 0; i < images.Count; i++)
        {
            images[i].Color = tint;
        }

        GhostNumber?.SetActive(ghost);
        if (ghost && IsActiveAndEnabled)
        {
            SetPose(true);
        }
    }

    /// <summary>Sets the animator's pose flag when the model has one.</summary>
    public void SetPose(bool force)
    {
        // Models are built with the pose flag on their animator.
        DroidAnimator?.SetBool(ForcePose, force);
    }

    protected override void OnEnable()
    {
        if (isGhost)
        {
            SetPose(true);
        }
    }

    protected override void OnCloned(CloneMap map)
    {
        base.OnCloned(map);
        DroidAnimator = map.RemapOptional(DroidAnimator);
        RenderDroid = map.RemapOptional(RenderDroid);
        GhostNumber = map.RemapOptional(GhostNumber);
        var parts = new List<Transform>(BodyPart.Count);
        for (int i = 0; i < BodyPart.Count; i++)
        {
            parts.Add(map.Remap(BodyPart[i]));
        }

        BodyPart = parts;
        images = new List<Image>();
    }

    /// <summary>Fills the references from the model's node names, found from its root.</summary>
    public void AssignBones()
    {
        Transform root = Transform;
        if (BodyPart.Count == BodyPartNames.Length)
        {
            for (int i = 0; i < BodyPartNames.Length; i++)
            {
                BodyPart[i] = RecursiveBoneSearch(root, BodyPartNames[i])!;
            }
        }
        else
        {
            BodyPart.Clear();
            for (int i = 0; i < BodyPartNames.Length; i++)
            {
                Transform? part = RecursiveBoneSearch(root, BodyPartNames[i]);
                if (part is not null)
                {
                    BodyPart.Add(part);
                }
            }
        }

        string name = GameObject.Name;
        DroidAnimator = RecursiveBoneSearch(root, name + "_anim")?.GameObject.GetComponent<Animator>();
        GhostNumber = RecursiveBoneSearch(root, name + "_number")?.GameObject;
        RenderDroid = RecursiveBoneSearch(root, name + "_inGame_MSH")?.GameObject.GetComponent<Image>();
    }

    /// <summary>A direct child named <paramref name="name"/>, else the first hit below each child in order.</summary>
    public static Transform? RecursiveBoneSearch(Transform? parent, string name)
    {
        if (parent is null)
        {
            return null;
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (string.Equals(child.GameObject.Name, name, System.StringComparison.Ordinal))
            {
                return child;
            }
        }

        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform? hit = RecursiveBoneSearch(parent.GetChild(i), name);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }
}
