/*
 * Gathers the client's shared colours as fixed values, which Theme copies into its label and text
 * box styles when it is built.
 */
using Microsoft.Xna.Framework;

namespace Poker.Client.Ui;

/// <summary>The colours of the client's dark-green and gold look.</summary>
public static class Palette
{
    /// <summary>
    /// The three-byte constructor sets alpha to 255, so the colours from here to Waiting are
    /// opaque; only Dim passes an alpha.
    /// </summary>
    public static readonly Color FeltCentre = new(0x1B, 0x6B, 0x45);
    public static readonly Color FeltEdge = new(0x06, 0x24, 0x17);
    /// <summary>
    /// Text colour of primary buttons, so it has to stay readable on their gold.
    /// </summary>
    public static readonly Color Ink = new(0x05, 0x12, 0x0C);
    public static readonly Color PanelTop = new(0x12, 0x33, 0x25);
    public static readonly Color PanelBottom = new(0x0A, 0x1E, 0x15);
    public static readonly Color Gold = new(0xD9, 0xB2, 0x4C);
    public static readonly Color GoldLight = new(0xF6, 0xDE, 0x8D);
    public static readonly Color GoldDark = new(0x8A, 0x66, 0x1A);
    /// <summary>
    /// Text boxes use it focused or not, so only their background marks focus.
    /// </summary>
    public static readonly Color Ivory = new(0xF4, 0xEE, 0xDA);
    /// <summary>
    /// Also the disabled text colour of every label style, so disabling a Muted or Small label
    /// doesn't change its colour.
    /// </summary>
    public static readonly Color Muted = new(0xA9, 0xBF, 0xB1);
    public static readonly Color GreenTop = new(0x24, 0x8A, 0x57);
    public static readonly Color GreenBottom = new(0x12, 0x57, 0x35);
    public static readonly Color RedTop = new(0xB2, 0x3A, 0x32);
    public static readonly Color RedBottom = new(0x74, 0x1C, 0x18);
    public static readonly Color InputFill = new(0x07, 0x17, 0x10);
    public static readonly Color InputBorder = new(0x3E, 0x6E, 0x55);
    public static readonly Color Disabled = new(0x4A, 0x55, 0x50);
    public static readonly Color Error = new(0xFF, 0x8A, 0x7A);
    public static readonly Color Online = new(0x5E, 0xE0, 0x8E);
    public static readonly Color Offline = new(0xF0, 0x6A, 0x5A);
    public static readonly Color Waiting = new(0xF2, 0xC9, 0x4C);

    /// <summary>The dimming laid over the screen behind the loader.</summary>
    public static readonly Color Dim = new(0, 0, 0, 150);
}
