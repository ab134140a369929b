using System;
using System.Numerics;
using Zorbalix.Engine.Runtime;
using Zorbalix.Engine.UI;

namespace Zorbalix.Game;

/// <summary>
/// The message box: an optional title, a body in the normal (centred) or the error (right, with icon) layout, and
/// one or two buttons. The texts it shows are kept here for the labels that draw them.
/// </summary>
public sealed class PanelMessage : SingletonBehaviour<PanelMessage>
{
    public const string kErrorTitle = "Error";
    public const string kOkFallback = "Ok";
    public const string kCancelFallback = "Cancel";

    public GameObject? PanelContainer;
    public GameObject? Title;
    public GameObject? TextCenter;
    public GameObject? TextRight;
    public GameObject? MessageBodyCenter;
    public GameObject? MessageBodyRight;
    public GameObject? ErrorIcon;
    public GameObject? Button1;
    public GameObject? Button2;

    /// <summary>The box's panel and its title's place (kept for the layout; no behaviour reads them).</summary>
    public GameObject? Content;
    public GameObject? ContentTitlePosition;

    private int buttonQuantity = 1;
    private Action? actionButton1;
    private Action? actionButton2;
    private Action? actionOnClose;

    /// <summary>The title's text as shown.</summary>
    public string TitleText { get; private set; } = string.Empty;

    /// <summary>The body text as shown (in the centred or the right layout).</summary>
    public string BodyText { get; private set; } = string.Empty;

    public string Button1Text { get; private set; } = string.Empty;

    public string Button2Text { get; private set; } = string.Empty;

    /// <summary>Insets of the centred body (left, bottom, right, top).</summary>
    public (float Left, float Bottom, float Right, float Top) BodyCenterInsets { get; private set; }

    public int ButtonQuantity => buttonQuantity;

    public void Show(DialogMessageType messageType, string body) => Show(messageType, null, body);

    /// <summary>Shows the box with one button that only closes it: no earlier call's buttons or actions are kept.</summary>
    public void Show(DialogMessageType messageType, string? title, string body)
    {
        // A message without actions after the two-button quit question must not offer its quit again.
        actionButton1 = null;
        actionButton2 = null;
        actionOnClose = null;
        buttonQuantity = 1;
        ShowBox(messageType, title, body);
    }

    private void ShowBox(DialogMessageType messageType, string? title, string body)
    {
        PanelContainer!.SetActive(true);
        Button1!.SetActive(false);
        Button2!.SetActive(false);
        ErrorIcon!.SetActive(false);
        TextCenter!.SetActive(false);
        TextRight!.SetActive(false);
        MessageBodyCenter!.SetActive(false);
        MessageBodyRight!.SetActive(false);

        bool hasTitle = !(string.IsNullOrEmpty(title) && messageType == DialogMessageType.Normal);
        Title!.SetActive(hasTitle);
        TitleText = hasTitle ? (string.IsNullOrEmpty(title) ? kErrorTitle : title) : string.Empty;
        BodyText = body ?? string.Empty;
        if (messageType == DialogMessageType.Error)
        {
            TextRight.SetActive(true);
            ErrorIcon.SetActive(true);
            MessageBodyRight.SetActive(true);
        }
        else
        {
            TextCenter.SetActive(true);
            BodyCenterInsets = (20f, 20f, -5f, hasTitle ? -110f : -20f);
            if (MessageBodyCenter.Transform is RectTransform area)
            {
                area.OffsetMin = new Vector2(BodyCenterInsets.Left, BodyCenterInsets.Bottom);
                area.OffsetMax = new Vector2(BodyCenterInsets.Right, BodyCenterInsets.Top);
            }

            MessageBodyCenter.SetActive(true);
        }

        Button1.SetActive(true);
        Button1Text = Localization.TryGetTranslation("Accept", out string? accept) ? accept! : kOkFallback;
        if (buttonQuantity == 2)
        {
            Button2.SetActive(true);
            Button2Text = Localization.TryGetTranslation("ButtonClose", out string? close) ? close! : kCancelFallback;
        }

        SetText(Title, TitleText);
        SetText(messageType == DialogMessageType.Error ? TextRight : TextCenter, BodyText);
        SetText(Button1, Button1Text);
        SetText(Button2, Button2Text);
        MessageBoxLayout.PlaceButtons(this, buttonQuantity);
    }

    /// <summary>One button; <paramref name="onAnyButtonAction"/> runs when the box closes.</summary>
    public void Show(DialogMessageType messageType, string? title, string body, Action? onAnyButtonAction)
    {
        actionButton1 = null;
        actionButton2 = null;
        actionOnClose = onAnyButtonAction;
        buttonQuantity = 1;
        ShowBox(messageType, title, body);
    }

    /// <summary>Two buttons with their actions and a close action.</summary>
    public void Show(DialogMessageType messageType, string? title, string body, Action? actionOnButton1, Action? actionOnButton2, Action? onClose)
    {
        actionButton1 = actionOnButton1;
        actionButton2 = actionOnButton2;
        actionOnClose = onClose;
        buttonQuantity = 2;
        ShowBox(messageType, title, body);
    }

    /// <summary>A button press: hides the box, then runs the waiting actions; a box that an action shows stays open.</summary>
    public void Hide(int buttonId)
    {
        PanelContainer!.SetActive(false);
        CallWaitingActions(buttonId);
    }

    public void CallWaitingActions(int buttonId)
    {
        Action? first = actionButton1, second = actionButton2, close = actionOnClose;
        actionButton1 = actionButton2 = actionOnClose = null;
        try
        {
            if (buttonId == 1)
            {
                first?.Invoke();
            }
            else if (buttonId == 2)
            {
                second?.Invoke();
            }
        }
        finally
        {
            // Callers wait on the close action (the boot, the quit question); a failed button action still ends the box.
            close?.Invoke();
        }
    }

    /// <summary>True while the box's root object is active.</summary>
    public bool IsVisible() => PanelContainer is not null && PanelContainer.ActiveSelf && PanelContainer.ActiveInHierarchy;

    protected override void Awake()
    {
        InitializeInstance(this);
        if (PanelContainer is null)
        {
            BuildDefaultContent();
        }
    }

    // A scene without its own layout gets the standard box.
    private void BuildDefaultContent() => MessageBoxLayout.Build(this);

    private static void SetText(GameObject? part, string text)
    {
        if (part?.GetComponentInChildren<Label>(true) is { } label)
        {
            label.Text = text;
        }
    }
}
