using Zorbalix.Engine.Mathematics;
using Zorbalix.Engine.Runtime;

namespace Zorbalix.Engine.UI;

/// <summary>
/// Base of interactive widgets: interactable flag (also switched off by canvas groups above), and a colour tint of
/// its target graphic for the normal, hovered, pressed and disabled states. Pressed shows only while the pointer
/// is held over it.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private Graphic? targetGraphic;
    private bool targetSearched;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the state (the graphic on the same object when unset).</summary>
    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetSearched = true;
            SetTarget(value);
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    /// <summary>Pressed: held down with the pointer over it.</summary>
    public bool IsPressed => IsPointerDown && IsPointerInside;

    internal Color CurrentTint =>
        !IsInteractable() ? DisabledColor : IsPressed ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;

    /// <summary>Interactable itself and not switched off by a canvas group above.</summary>
    public bool IsInteractable()
    {
        if (!Interactable)
        {
            return false;
        }

        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t is not RectTransform rt)
            {
                continue;
            }

            for (int i = 0; i < rt.Parts.Count; i++)
            {
                if (rt.Parts[i] is CanvasGroup g)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    if (g.IgnoreParentGroups)
                    {
                        return true;
                    }
                }
            }
        }

        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    protected override void Awake()
    {
        if (!targetSearched)
        {
            targetSearched = true;
            SetTarget(GetComponent<Graphic>());
        }
    }

    protected override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
    }

    protected override void OnCloned(CloneMap map)
    {
        targetGraphic = map.RemapOptional(targetGraphic);
        if (targetGraphic is not null)
        {
            targetGraphic.TintSource = this;
        }
    }

    private void SetTarget(Graphic? graphic)
    {
        if (targetGraphic is not null && targetGraphic.TintSource == this)
        {
            targetGraphic.TintSource = null;
        }

        targetGraphic = graphic;
        if (graphic is not null)
        {
            graphic.TintSource = this;
        }
    }
}
