using Ringfort.Engine.Input;
using Ringfort.Engine.Mathematics;
using Ringfort.Engine.UI;

namespace Ringfort.Game.Scripts;

/// <summary>
/// The card choice before each wave: after a short delay the run freezes and up to three cards are
/// offered in the slots; the pick applies the card, the run resumes and the spawner's continuation
/// starts the wave. With nothing to offer the run simply goes on. The keys 1, 2 and 3 pick the slots.
/// </summary>
public sealed class PowerupDisplayer : Component
{
    /// <summary>The card screen of the running scene.</summary>
    public static PowerupDisplayer? Instance;

    /// <summary>The panel root, shown while cards are offered.</summary>
    public GameObject? parent;

    /// <summary>The card slots, in display order.</summary>
    public PowerupCardUI[] cards = Array.Empty<PowerupCardUI>();

    /// <summary>Seconds of game time between the request and the offer.</summary>
    public float DelayTime;

    /// <summary>How many cards an offer asks the catalogue for.</summary>
    public const int CardsPerOffer = 3;

    private static readonly Key[] SlotKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3 };

    /// <summary>True while cards are on screen waiting for a pick.</summary>
    public bool IsOffering => parent != null && parent.ActiveSelf;

    /// <summary>True from the request until the pick (or the skipped offer): the card choice owns the run clock.</summary>
    public bool IsChoosing => _requested || IsOffering;

    private bool _requested;

    /// <inheritdoc/>
    protected override void OnCreate() => Instance = this;

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts the offer; <paramref name="onComplete"/> runs after the pick, or at once when there is nothing to offer.</summary>
    public void ShowPowerUpPanel(Action? onComplete) => StartRoutine(Show(onComplete));

    /// <summary>The offer routine.</summary>
    public IEnumerator<Wait> Show(Action? onComplete)
    {
        _requested = true;
        yield return Wait.Seconds(DelayTime);
        _requested = false;
        Tickmanager.PlaybackSpeed = 0f;

        var catalogue = PowerupManagerSO.Instance;
        var drawn = catalogue != null ? catalogue.GetRandomCards(CardsPerOffer) : new Queue<PowerUpCardSO>();
        int shown = 0;
        foreach (var slot in cards)
        {
            if (slot == null) continue;
            if (drawn.Count > 0)
            {
                slot.GameObject.SetActive(true);
                var card = drawn.Dequeue();
                if (card != null)
                {
                    slot.Setup(card, onComplete);
                    shown++;
                }
                else
                {
                    slot.GameObject.SetActive(false);
                }
            }
            else
            {
                slot.GameObject.SetActive(false);
            }
        }

        if (shown == 0)
        {
            Hide();
            Tickmanager.PlaybackSpeed = 1f;
            onComplete?.Invoke();
            yield break;
        }

        if (parent == null) yield break;
        parent.SetActive(true);
        var group = parent.GetComponent<OpacityGroup>();
        if (group != null)
        {
            group.Alpha = 0f;
            World.Tweens.Fade(group, 1f, 1f).WithEase(Ease.OutCubic);
        }
        // Each slot pops in a little after the one before it.
        int order = 0;
        foreach (var slot in cards)
        {
            if (slot == null || !slot.GameObject.ActiveSelf) continue;
            slot.PlayEntrance(order++);
        }
    }

    /// <summary>Ends the current offer for every slot, so a second press cannot pick again.</summary>
    internal void DisarmSlots()
    {
        foreach (var slot in cards) slot?.Disarm();
    }

    /// <summary>Hides the panel.</summary>
    public void Hide() => parent?.SetActive(false);

    /// <inheritdoc/>
    protected override void OnUpdate()
    {
        if (!IsOffering) return;
        var input = World.Input;
        int index = 0;
        for (int k = 0; k < SlotKeys.Length; k++)
        {
            if (!input.WasKeyPressed(SlotKeys[k])) continue;
            // The keys count the slots that are on screen, left to right.
            foreach (var slot in cards)
            {
                if (slot == null || !slot.GameObject.ActiveSelf) continue;
                if (index++ == k)
                {
                    slot.Pick();
                    return;
                }
            }
            return;
        }
    }
}
