using Ringfort.Engine.Mathematics;
using Ringfort.Engine.Rendering;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// One card slot of the card choice: shows a card's title, lines and icon and applies the card when
/// chosen. Clicks during the slot's first moments on screen are ignored, so the clicks that were
/// firing the weapon never pick a card by accident.
/// </summary>
public sealed class PowerupCardUI : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The card shown in this slot.</summary>
    [NonSerialized] public PowerUpCardSO? card;

    /// <summary>Shows the card's title.</summary>
    public TextLabel? title;

    /// <summary>Shows the card's text, one line per comma-separated piece.</summary>
    public TextLabel? description;

    /// <summary>Shows the card's picture.</summary>
    public Image? icon;

    /// <summary>Choosing the card.</summary>
    public Button? cardButton;

    /// <summary>Shows the card's kind (its <c>cardType</c> label) in small capitals, when the layout has it.</summary>
    public TextLabel? kind;

    /// <summary>The card's frame, tinted with its rarity tier's colour.</summary>
    public Image? frame;

    /// <summary>Shows the card's rarity tier ("RARE") in the tier's colour.</summary>
    public TextLabel? rarity;

    /// <summary>The rarity tiers of the draw; without it the frame keeps its authored look.</summary>
    public CardRarityTable? rarityTable;

    /// <summary>Real seconds (at speed 1) during which a new slot ignores clicks.</summary>
    public const float ClickGuardSeconds = 0.4f;

    // The engine's real clock when the slot was last filled.
    private float _shownAt = float.NegativeInfinity;
    private Action? _onComplete;

    // True from Setup until a card of this offer is chosen: one pick per offer, however many presses.
    private bool _armed;

    /// <summary>True once the slot has been on screen long enough to take a click.</summary>
    public bool AcceptsClicks
    {
        get
        {
            // A sped-up run ticks the engine clock faster; the guard is meant in the player's seconds.
            float guard = ClickGuardSeconds * World.Speed;
            return World.Time.RealTime - _shownAt >= guard;
        }
    }

    /// <summary>Fills the slot with <paramref name="data"/> and binds its button to this offer's continuation.</summary>
    public void Setup(PowerUpCardSO data, Action? onComplete)
    {
        card = data;
        if (title != null) title.Text = data.title ?? "";
        if (icon != null) icon.Sprite = card.icon;
        if (description != null) description.Text = DescriptionLines(PowerUps.CardText.Fill(card.description, card));
        if (kind != null) kind.Text = (card.cardType ?? "").ToUpperInvariant();
        var tier = rarityTable?.TierOf(card.chance);
        if (tier != null)
        {
            if (frame != null) frame.Color = tier.color;
            if (rarity != null)
            {
                // A tier named like the card's kind ("BONUS" beside "BONUS") says it once: the frame's colour still tells it.
                rarity.Text = string.Equals(tier.title, card.cardType, StringComparison.OrdinalIgnoreCase) ? "" : tier.title.ToUpperInvariant();
                rarity.Color = tier.color;
            }
        }
        card.requirements.Initialize();
        _onComplete = onComplete;
        _armed = true;
        _shownAt = World.Time.RealTime;
        Transform.LocalScale = Vector3.One;
        if (cardButton != null)
        {
            cardButton.OnClick.RemoveAllListeners();
            cardButton.OnClick.AddListener(OnClicked);
        }
    }

    /// <summary>The card's text as one line per comma-separated piece; empty pieces are dropped.</summary>
    public static string DescriptionLines(string? description)
    {
        if (string.IsNullOrEmpty(description)) return "";
        var text = new System.Text.StringBuilder();
        foreach (var piece in description.Split(','))
        {
            if (piece.Length == 0) continue;
            text.Append(piece).Append(" \n");
        }
        return text.ToString();
    }

    private void OnClicked()
    {
        if (!AcceptsClicks) return;
        OnCardClick(_onComplete);
    }

    /// <summary>Chooses this slot's card as a key press does (no click guard).</summary>
    public void Pick() => OnCardClick(_onComplete);

    /// <summary>The choice: apply the card, list it, hide the screen, resume the run, start the wave.</summary>
    public void OnCardClick(Action? onComplete)
    {
        if (card == null || !_armed) return;
        // One pick per offer: every slot of the screen is disarmed before the card applies.
        var displayer = PowerupDisplayer.Instance;
        if (displayer != null) displayer.DisarmSlots();
        Disarm();
        PowerUpController.Instance?.AcceptPowerUp(card);
        AchievedCards.Instance?.achievedCards.Add(card);
        PowerupDisplayer.Instance?.Hide();
        Tickmanager.PlaybackSpeed = 1f;
        onComplete?.Invoke();
    }

    /// <summary>Ends this slot's part in the current offer.</summary>
    internal void Disarm()
    {
        _armed = false;
        _onComplete = null;
    }

    /// <summary>Press feedback: shrink a little.</summary>
    public void OnPointerDown(PointerEvent e)
    {
        World.Tweens.Cancel(Transform);
        World.Tweens.Scale(Transform, new Vector3(0.9f, 0.9f, 0.9f), 0.1f).WithEase(Ease.OutCubic);
    }

    /// <summary>Press feedback: back to full size.</summary>
    public void OnPointerUp(PointerEvent e)
    {
        World.Tweens.Cancel(Transform);
        World.Tweens.Scale(Transform, Vector3.One, 0.1f).WithEase(Ease.OutCubic);
    }

    /// <summary>The slot's pop-in when an offer opens; <paramref name="order"/> staggers the slots.</summary>
    public void PlayEntrance(int order)
    {
        World.Tweens.Cancel(Transform);
        Transform.LocalScale = new Vector3(0.82f, 0.82f, 1f);
        World.Tweens.Scale(Transform, Vector3.One, 0.35f).WithDelay(0.08f * order).WithEase(Ease.OutBack);
    }
}
