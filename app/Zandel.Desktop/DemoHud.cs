/*
 * Polls the bound card in LateUpdate and writes its state to the HUD elements; DemoScene attaches
 * it to the card's own object and then calls Bind, before which updates do nothing.
 */
using Zandel.Platform.Rendering;
using Zandel.Platform.Scenes;
using Zandel.Platform.Ui;

namespace Zandel.Desktop;

/// <summary>Keeps the demo's turn counter, speed gauge and hint in step with the card.</summary>
public sealed class DemoHud : Component
{
    private SpinOnHold? _card;
    private UiText? _turns;
    private UiImage? _speed;
    private WorldText? _hint;
    /// <summary>
    /// Matches no count from zero up, so the first bound update writes the text.
    /// </summary>
    private int _shownTurns = -1;

    public void Bind(SpinOnHold card, UiText turns, UiImage speed, WorldText hint)
    {
        _card = card;
        _turns = turns;
        _speed = speed;
        _hint = hint;
    }

    protected override void LateUpdate()
    {
        if (_card is null || _turns is null || _speed is null || _hint is null)
        {
            return;
        }

        if (_card.Turns != _shownTurns)
        {
            _shownTurns = _card.Turns;
            _turns.Text = $"Turns: {_shownTurns}";
        }

        // Half of MaxSpeed gives 0.5, a half-filled gauge.
        _speed.FillAmount = _card.Speed / SpinOnHold.MaxSpeed;
        _hint.Enabled = !_card.IsHeld && _card.Speed <= 0f;
    }
}
