using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using FontStashSharp;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.TextureAtlases;
using Myra.Graphics2D.UI;
using Myra.Graphics2D.UI.Styles;

namespace Poker.Client.Ui;

/// <summary>Text looks; each is a named label style of the stylesheet.</summary>
public enum TextStyle
{
    Body,
    Muted,
    Small,
    Heading,
    Title,
    Brand,
    Gold,
    Error,
    ButtonDark,
    ButtonLight,
}

public enum ButtonKind
{
    /// <summary>Gold: the main action of a panel.</summary>
    Primary,

    /// <summary>Green with a gold edge: other actions.</summary>
    Secondary,

    /// <summary>Red: refusing or leaving.</summary>
    Danger,
}

/// <summary>
/// The client's stylesheet and widget factories. Every widget the client makes takes its look
/// from here, never from Myra's default skin, so widgets can be created without a graphics
/// device (tests, headless) and draw the same everywhere. Creating a theme installs its
/// stylesheet as Myra's current one.
/// </summary>
public sealed class Theme
{
    public const int BodySize = 22;

    /// <param name="device">
    /// The graphics device where there is one: Myra's own line and rectangle drawing needs a white
    /// texture in the stylesheet's atlas. Without a device the stylesheet has no atlas, and pictures
    /// go to Myra's current device when they are first drawn.
    /// </param>
    public Theme(ThemeFonts fonts, GraphicsDevice? device = null)
    {
        Fonts = fonts;
        Atlas = new PictureAtlas(device is null ? () => MyraEnvironment.GraphicsDevice : () => device);
        Atlas.ShareGlyphs(fonts);
        Art = new ThemeArt(Atlas);
        Stylesheet = device is null ? new Stylesheet() : StylesheetWithWhite(Atlas);
        Fill(Stylesheet);
        Stylesheet.Current = Stylesheet;
    }

    public ThemeFonts Fonts { get; }

    /// <summary>The one atlas of the client's glyphs and pictures.</summary>
    public PictureAtlas Atlas { get; }

    public ThemeArt Art { get; }
    public Stylesheet Stylesheet { get; }

    public static string StyleName(TextStyle style) => style switch
    {
        TextStyle.Body => Stylesheet.DefaultStyleName,
        _ => style.ToString().ToLowerInvariant(),
    };

    public static string StyleName(ButtonKind kind) => kind switch
    {
        ButtonKind.Primary => Stylesheet.DefaultStyleName,
        _ => kind.ToString().ToLowerInvariant(),
    };

    /// <summary>A flat fill of the colour (straight alpha), drawn from the atlas.</summary>
    public FillBrush Fill(Color color) => new(color, Atlas);

    public Label Label(string? id, string text, TextStyle style = TextStyle.Body) =>
        new(StyleName(style)) { Id = id, Text = text };

    /// <summary>A text button; its label carries <paramref name="labelId"/> so its text can be set and found.</summary>
    public Button Button(string id, string text, ButtonKind kind = ButtonKind.Primary, string? labelId = null)
    {
        var label = Label(labelId, text, kind == ButtonKind.Primary ? TextStyle.ButtonDark : TextStyle.ButtonLight);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Center;
        return new Button(StyleName(kind)) { Id = id, Content = label };
    }

    public TextBox TextInput(string id, string hint = "", bool password = false) =>
        new(Stylesheet.DefaultStyleName) { Id = id, HintText = hint, PasswordField = password };

    /// <summary>
    /// Sets an input's text from code. Myra drops an input's hint whenever its text is set, and
    /// shows it again only for a text of null with the hint set anew; an empty text is set that way.
    /// </summary>
    public static void SetText(TextBox box, string? text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            box.Text = text;
            return;
        }

        box.Text = null;
        box.HintText = box.HintText;
    }

    public CheckButton Toggle(string id, string text) =>
        new(Stylesheet.DefaultStyleName) { Id = id, Content = Label(null, text) };

    /// <summary>A framed dark-green panel.</summary>
    public Panel Card(string? id = null) => new() { Id = id, Background = Art.Panel, Padding = new Thickness(24) };

    public Image Picture(string? id, IImage? image) => new() { Id = id, Renderable = image, ResizeMode = ImageResizeMode.Stretch };

    private static Stylesheet StylesheetWithWhite(PictureAtlas pictures)
    {
        var atlas = new TextureRegionAtlas();
        if (pictures.TryWhite(out Texture2D white, out Rectangle texel))
        {
            atlas.Regions["white"] = new TextureRegion(white, texel);
        }

        return Stylesheet.LoadFromSource("<Stylesheet></Stylesheet>", atlas, new Dictionary<string, SpriteFontBase>());
    }

    private LabelStyle Text(SpriteFontBase font, Color color) => new() { Font = font, TextColor = color, DisabledTextColor = Palette.Muted };

    private void Fill(Stylesheet sheet)
    {
        var labels = new Dictionary<TextStyle, LabelStyle>
        {
            [TextStyle.Body] = Text(Fonts.Regular(BodySize), Palette.Ivory),
            [TextStyle.Muted] = Text(Fonts.Regular(18), Palette.Muted),
            [TextStyle.Small] = Text(Fonts.Regular(15), Palette.Muted),
            [TextStyle.Heading] = Text(Fonts.Bold(24), Palette.Ivory),
            [TextStyle.Title] = Text(Fonts.Bold(30), Palette.GoldLight),
            [TextStyle.Brand] = Text(Fonts.Bold(76), Palette.Gold),
            [TextStyle.Gold] = Text(Fonts.Bold(BodySize), Palette.Gold),
            [TextStyle.Error] = Text(Fonts.Regular(18), Palette.Error),
            [TextStyle.ButtonDark] = Text(Fonts.Bold(BodySize), Palette.Ink),
            [TextStyle.ButtonLight] = Text(Fonts.Bold(BodySize), Palette.Ivory),
        };
        foreach ((TextStyle style, LabelStyle look) in labels)
        {
            sheet.LabelStyles[StyleName(style)] = look;
        }

        sheet.TooltipStyle = new LabelStyle(labels[TextStyle.Small]) { Background = Art.Panel, Padding = new Thickness(8) };

        ButtonStyle ButtonLook(IImage normal, IImage over, IImage pressed, LabelStyle label) => new()
        {
            Background = normal,
            OverBackground = over,
            PressedBackground = pressed,
            DisabledBackground = Art.ButtonDisabled,
            LabelStyle = label,
            Padding = new Thickness(20, 10),
            MinHeight = 48,
        };
        sheet.ButtonStyles[StyleName(ButtonKind.Primary)] =
            ButtonLook(Art.PrimaryNormal, Art.PrimaryOver, Art.PrimaryPressed, labels[TextStyle.ButtonDark]);
        sheet.ButtonStyles[StyleName(ButtonKind.Secondary)] =
            ButtonLook(Art.SecondaryNormal, Art.SecondaryOver, Art.SecondaryPressed, labels[TextStyle.ButtonLight]);
        sheet.ButtonStyles[StyleName(ButtonKind.Danger)] =
            ButtonLook(Art.DangerNormal, Art.DangerOver, Art.DangerPressed, labels[TextStyle.ButtonLight]);

        sheet.TextBoxStyle = new TextBoxStyle
        {
            Font = Fonts.Regular(BodySize),
            MessageFont = Fonts.Regular(BodySize),
            TextColor = Palette.Ivory,
            DisabledTextColor = Palette.Muted,
            FocusedTextColor = Palette.Ivory,
            Background = Art.Input,
            FocusedBackground = Art.InputFocused,
            Cursor = Art.Cursor,
            Selection = Art.Selection,
            Padding = new Thickness(14, 10),
            MinHeight = 48,
        };

        var check = new ImageTextButtonStyle
        {
            LabelStyle = labels[TextStyle.Body],
            ImageStyle = new PressableImageStyle { Image = Art.CheckOff, PressedImage = Art.CheckOn },
            ImageTextSpacing = 10,
        };
        sheet.CheckBoxStyle = check;
        sheet.RadioButtonStyle = new ImageTextButtonStyle(check);

        var slider = new SliderStyle
        {
            Background = Art.SliderTrack,
            KnobStyle = new ImageButtonStyle { ImageStyle = new PressableImageStyle { Image = Art.SliderKnob } },
        };
        sheet.HorizontalSliderStyle = slider;
        sheet.VerticalSliderStyle = new SliderStyle(slider);

        sheet.ScrollViewerStyle = new ScrollViewerStyle
        {
            VerticalScrollKnob = Art.SliderTrack,
            HorizontalScrollKnob = Art.SliderTrack,
        };

        var listItem = new ImageTextButtonStyle
        {
            LabelStyle = labels[TextStyle.Body],
            OverBackground = Art.Selection,
            PressedBackground = Art.SecondaryPressed,
            Padding = new Thickness(12, 6),
            ImageStyle = new PressableImageStyle(),
        };
        var list = new ListBoxStyle { Background = Art.Popup, ListItemStyle = listItem, Padding = new Thickness(6) };
        sheet.ListBoxStyle = list;
        sheet.ComboBoxStyle = new ComboBoxStyle
        {
            Background = Art.Input,
            OverBackground = Art.InputFocused,
            PressedBackground = Art.InputFocused,
            LabelStyle = labels[TextStyle.Body],
            ImageStyle = new PressableImageStyle(),
            ListBoxStyle = list,
            Padding = new Thickness(14, 10),
            MinHeight = 48,
        };
        sheet.DesktopStyle = new DesktopStyle();
    }
}
