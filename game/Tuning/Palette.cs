/*
 * Turns the colour file into typed groups for the heat bar, card, room, effects and interface.
 * Read fetches the five sections first, then fills the records through C, which looks up one
 * colour by name. No colour has a default, so a missing or malformed entry stops the load and
 * names its path.
 */
using Zandel.Platform.Rendering;

namespace Zandel.Game;

/// <summary>The colours of the scene and the interface ("colours.json").</summary>
public sealed record Palette(Palette.HeatBarColors HeatBar, Palette.CardColors Card, Palette.RoomColors Room, Palette.EffectColors Effects, Palette.UiColors Ui)
{
    public const string FileName = "colours.json";

    public sealed record HeatBarColors(Gradient Gradient, Color Freeze, Color Frame, Color Track);

    public sealed record CardColors(Color Shroud, Color ShroudEdge, Color Backplate, Color Pcb, Color Gold, Color Bracket, Color FanRing, Color FanBlade, Color FanHub, Color Accent, Color Hot, Color Pipe, Color Outlet);

    public sealed record RoomColors(Color SkyTop, Color SkyBottom, Color Ambient, Color Wall, Color Desk, Color Light);

    public sealed record EffectColors(Color Smoke, Color Ember, Color Flame, Color FlameTip);

    public sealed record UiColors(
        Color Panel,
        Color PanelEdge,
        Color Text,
        Color Money,
        Color ButtonActive,
        Color ButtonPassive,
        Color ButtonEdge,
        Color Free,
        Color FreeX6,
        Color Ticket,
        Color Warning,
        Color Hint,
        Color Off);

    public static Palette Read(DataNode root)
    {
        var heat = root.Field("heatBar");
        // A gradient key pairs a position from 0 to 1 with a colour. At least one key is needed,
        // and the keys reach Gradient in file order.
        var keys = heat.Field("gradient").Items()
            .Select(k => (k.Field("at").Single(0, 1), k.Field("color").AsColor()))
            .ToArray();
        var card = root.Field("card");
        var room = root.Field("room");
        var effects = root.Field("effects");
        var ui = root.Field("ui");
        // Arguments match the record parameters by position, and nearly all are of type Color. A
        // swapped pair would still compile and silently exchange two colours, so keep this order
        // in step with the records above.
        return new Palette(
            new HeatBarColors(new Gradient(keys), C(heat, "freeze"), C(heat, "frame"), C(heat, "track")),
            new CardColors(
                C(card, "shroud"), C(card, "shroudEdge"), C(card, "backplate"), C(card, "pcb"), C(card, "gold"), C(card, "bracket"),
                C(card, "fanRing"), C(card, "fanBlade"), C(card, "fanHub"), C(card, "accent"), C(card, "hot"), C(card, "pipe"), C(card, "outlet")),
            new RoomColors(C(room, "skyTop"), C(room, "skyBottom"), C(room, "ambient"), C(room, "wall"), C(room, "desk"), C(room, "light")),
            new EffectColors(C(effects, "smoke"), C(effects, "ember"), C(effects, "flame"), C(effects, "flameTip")),
            new UiColors(
                C(ui, "panel"), C(ui, "panelEdge"), C(ui, "text"), C(ui, "money"), C(ui, "buttonActive"), C(ui, "buttonPassive"),
                C(ui, "buttonEdge"), C(ui, "free"), C(ui, "freeX6"), C(ui, "ticket"), C(ui, "warning"), C(ui, "hint"), C(ui, "off")));
    }

    /// <summary>
    /// An error names section and field together, for example "ui.money".
    /// </summary>
    private static Color C(DataNode section, string name) => section.Field(name).AsColor();
}
