/*
 * Paints one frame of the running advertisement with Raylib and passes a click on the close button
 * back to the showing. Draw is the way in: it leaves when there is no local ad network or nothing
 * is showing, otherwise it lays out the card between a top and a bottom bar, gives the card to
 * DrawCreative and draws badge, close button and footer around it. The animations are computed
 * afresh from the showing's elapsed time and progress, so no animation state is carried between
 * frames; only the countdown texts are kept. Sizes are multiples of unit, one pixel of a 540 by
 * 960 layout scaled to the window.
 */
using System.Numerics;
using Quarterturn.Platform;
using Quarterturn.Platform.Services;
using Raylib_cs;
using PlatformColor = Quarterturn.Platform.Math.Color;

namespace Quarterturn.Desktop.Window;

/// <summary>
/// Draws the advertisement on the screen over everything else and takes its close button: a dimmed
/// backdrop over the paused game, the creative on a card (a picture, or an animated card), a
/// countdown, a progress bar and a close button that works once the advertisement allows it.
/// </summary>
internal sealed class AdOverlayDrawer
{
    /// <summary>The road colours of the cards' ride, in side order.</summary>
    private static readonly Color[] SideColors =
    [
        new(51, 204, 77, 255),
        new(255, 214, 10, 255),
        new(235, 64, 52, 255),
        new(41, 121, 255, 255),
    ];

    private readonly Runtime _runtime;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    /// <summary>
    /// Keyed by the number shown and never emptied; it gains one entry for each distinct number of
    /// seconds, so it stays as small as the longest countdown.
    /// </summary>
    private readonly Dictionary<int, string> _countdowns = new();

    public AdOverlayDrawer(Runtime runtime, TextureCache textures, FontSet fonts)
    {
        _runtime = runtime;
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>
    /// Call it inside Raylib's drawing phase and after the game's own drawing, since it covers what
    /// is already there. The size must be in the same pixels as Raylib's mouse position, because
    /// the close button is hit-tested against it.
    /// </summary>
    public void Draw(int width, int height)
    {
        // The network is looked up on each call, so nothing here holds on to a showing that has
        // ended.
        if (!_runtime.Services.TryGet(out LocalAdNetwork? network) || network!.Current is not { } showing)
        {
            return;
        }
        // The smaller ratio keeps the layout inside the window both ways: 1080 by 1920 gives 2,
        // while 1920 by 1080 gives 1.125 from its height.
        float unit = MathF.Min(width / 540f, height / 960f);
        // The paused game stays faintly in sight around the card; the bars above and below are solid.
        Raylib.DrawRectangle(0, 0, width, height, new Color(4, 6, 14, 190));
        Raylib.DrawRectangleGradientV(0, 0, width, (int)(104f * unit), new Color(8, 10, 22, 255), new Color(8, 10, 22, 235));
        // The extra pixel makes up for the start and the height each being cut to whole pixels,
        // which could leave a gap at the bottom edge.
        Raylib.DrawRectangleGradientV(0, (int)(height - 150f * unit), width, (int)(150f * unit) + 1, new Color(8, 10, 22, 235), new Color(8, 10, 22, 255));

        float margin = 28f * unit;
        // The 104 and 150 are the heights of the two bars, so a change to one must be made in both
        // places. At 540 by 960 the card starts at (28, 104) and measures 484 by 706.
        var card = new Rectangle(margin, 104f * unit, width - 2f * margin, height - 104f * unit - 150f * unit);
        DrawCreative(showing, card, unit);
        Raylib.DrawRectangleLinesEx(card, MathF.Max(1f, 2f * unit), new Color(255, 255, 255, 40));

        DrawBadge(showing, margin, 36f * unit, unit);
        // Level with the badge, whose top at 36 and height of 52 put its middle at 62 too.
        Vector2 closeCenter = new(width - margin - 26f * unit, 62f * unit);
        DrawCloseButton(showing, closeCenter, 26f * unit, unit);
        DrawFooter(showing, margin, card.Y + card.Height + 26f * unit, width - 2f * margin, unit);

        // The area that takes the click has a radius of 34 units against the 26 drawn, which makes
        // the button easier to hit. CanClose is not consulted here; it only picks the button's
        // look in DrawCloseButton.
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) &&
            Vector2.Distance(Raylib.GetMousePosition(), closeCenter) <= 34f * unit)
        {
            showing.Close();
        }
    }

    private void DrawCreative(AdShowing showing, Rectangle card, float unit)
    {
        float t = showing.Elapsed;
        if (showing.Creative.Image is { } image)
        {
            Texture2D texture = _textures.Get(image);
            // Fills the card and drifts in slowly, cropping what does not fit.
            float zoom = 1f + 0.06f * showing.Progress;
            // The larger ratio makes the picture cover the card in both directions. A 1000 by 1000
            // picture on a 484 by 706 card gets 0.706, so about 686 by 1000 of its pixels show,
            // centred; at full progress the zoom of 1.06 narrows that to about 647 by 943.
            float scale = MathF.Max(card.Width / texture.Width, card.Height / texture.Height) * zoom;
            float shownWidth = card.Width / scale;
            float shownHeight = card.Height / scale;
            var source = new Rectangle((texture.Width - shownWidth) / 2f, (texture.Height - shownHeight) / 2f, shownWidth, shownHeight);
            Raylib.DrawTexturePro(texture, source, card, Vector2.Zero, 0f, Color.White);
            // Darkens the lower 45 percent of the picture so that the white title stays readable
            // on a bright one.
            Raylib.DrawRectangleGradientV((int)card.X, (int)(card.Y + card.Height * 0.55f), (int)card.Width, (int)(card.Height * 0.45f) + 1, new Color(0, 0, 0, 0), new Color(0, 0, 0, 200));
            // The empty tagline makes DrawTitle stop after the headline.
            DrawTitle(showing.Creative.Title.ToUpperInvariant(), "", card, card.Y + card.Height - 120f * unit, Color.White, unit, t);
            return;
        }
        // A creative without a picture must carry a card; the code below reads it unchecked.
        AdCard data = showing.Creative.Card!;
        Raylib.DrawRectangleGradientV((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height, ToRaylib(data.Top), ToRaylib(data.Bottom));
        // Road, hills and coins are drawn past the card's edges and cut off here. The clipping
        // must end before the method returns, or the badge, button and footer would be cut to the
        // card as well.
        Raylib.BeginScissorMode((int)card.X, (int)card.Y, (int)card.Width, (int)card.Height);
        if (data.Motif == AdCardMotif.Coins)
        {
            DrawCoins(card, unit, t, ToRaylib(data.Accent));
        }
        else
        {
            DrawRide(card, unit, t, ToRaylib(data.Top), ToRaylib(data.Bottom));
            DrawTapHint(card, unit, t);
        }
        Raylib.EndScissorMode();
        DrawTitle(data.Headline, data.Tagline, card, card.Y + 90f * unit, ToRaylib(data.Accent), unit, t);
    }

    /// <summary>A cube rides a road of the four colours and turns a quarter turn at each change of colour.</summary>
    private static void DrawRide(Rectangle card, float unit, float t, Color top, Color bottom)
    {
        float segment = 190f * unit;
        float speed = 150f * unit;
        float roadY = card.Y + card.Height * 0.66f;
        float roadHeight = 34f * unit;
        float scroll = t * speed;
        DrawBackdrop(card, unit, t, roadY, top, bottom);
        // The segment that crosses the card's left edge. With unit 1 and t at 2 seconds, scroll is
        // 300 and 300 / 190 gives 1, so drawing starts 110 pixels left of the card and leaves no
        // hole there.
        int first = (int)MathF.Floor(scroll / segment);
        for (int i = first; card.X + i * segment - scroll < card.X + card.Width; i++)
        {
            float x = card.X + i * segment - scroll;
            // The remainder keeps the sign of its left operand in C#, so adding 4 and taking it
            // again holds the index in 0 to 3: -1 becomes 3.
            Color color = SideColors[((i % 4) + 4) % 4];
            Raylib.DrawRectangleRec(new Rectangle(x, roadY, segment - 8f * unit, roadHeight), color);
            Raylib.DrawRectangleRec(new Rectangle(x, roadY + roadHeight, segment - 8f * unit, 10f * unit), Darker(color));
            if (((i % 4) + 4) % 4 == 3)
            {
                DrawSparks(x, roadY, segment - 8f * unit, unit, t, i);
            }
        }
        // The cube rides at a fixed place; the road passes under it.
        float cubeX = card.X + card.Width * 0.34f;
        // The cube's place on the road counted in segments: the whole part is the segment under
        // it, the fraction how far it has come across that one.
        float along = (cubeX - card.X + scroll) / segment;
        int under = (int)MathF.Floor(along);
        float intoSegment = along - under;
        float size = 64f * unit;
        float hop = 0f;
        float turn = 0f;
        int side = under;
        // The hop starts shortly before the colour changes and lands shortly after.
        const float hopSpan = 0.28f;
        if (intoSegment > 1f - hopSpan / 2f || intoSegment < hopSpan / 2f)
        {
            // h runs from 0 to 1 over the hop and is 0.5 exactly at the change of colour: a
            // fraction of 0.86 gives 0, both 1 and 0 give 0.5, and 0.14 gives 1. The two branches
            // must meet there, or the cube would jump in mid-air.
            float h = intoSegment > 0.5f ? (intoSegment - (1f - hopSpan / 2f)) / hopSpan : (intoSegment + hopSpan / 2f) / hopSpan;
            hop = MathF.Sin(h * MathF.PI) * 70f * unit;
            turn = -90f * h;
            // Past the border the segment under the cube has already gone up by one, so one is
            // taken off. Side thus means the colour being left for the whole hop, and the one
            // after it the colour being reached.
            side = intoSegment > 0.5f ? under : under - 1;
        }
        Color face = SideColors[((side % 4) + 4) % 4];
        Color next = SideColors[(((side + 1) % 4) + 4) % 4];
        // The colour changes halfway through the turn, at the top of the hop. On landing the turn
        // falls from -90 back to 0 unseen, because a square looks the same at both and the colour
        // already matches.
        Color shown = turn < -45f ? next : face;
        var body = new Rectangle(cubeX, roadY - size / 2f - hop, size, size);
        // The shadow shrinks as the cube rises, to half its width at the full 70 units.
        Raylib.DrawEllipse((int)cubeX, (int)(roadY + 4f * unit), size * 0.45f * (1f - hop / (140f * unit)), 6f * unit, new Color(0, 0, 0, 90));
        // The origin is half the size, so the rectangle's position is its centre and the cube
        // turns about its middle.
        Raylib.DrawRectanglePro(body, new Vector2(size / 2f, size / 2f), turn, new Color(245, 245, 250, 255));
        var inner = new Rectangle(cubeX, roadY - size / 2f - hop, size * 0.72f, size * 0.72f);
        Raylib.DrawRectanglePro(inner, new Vector2(inner.Width / 2f, inner.Height / 2f), turn, shown);
    }

    /// <summary>Stars and two ranges of hills drifting at their own pace behind the road.</summary>
    private static void DrawBackdrop(Rectangle card, float unit, float t, float roadY, Color top, Color bottom)
    {
        for (int i = 0; i < 26; i++)
        {
            // Fractional parts of multiples of i scatter the stars without a random generator, so
            // each keeps its place from frame to frame. Star 3 lies 15 percent across and 26
            // percent down the band, which ends 130 units above the road.
            float x = card.X + ((i * 0.381966f) % 1f) * card.Width;
            float y = card.Y + 30f * unit + ((i * 0.7548777f) % 1f) * (roadY - card.Y - 160f * unit);
            // Stays between 110 and 200, inside a byte; the i term keeps the stars from twinkling
            // in step.
            byte glow = (byte)(110 + 90 * MathF.Abs(MathF.Sin(t * 1.7f + i * 1.3f)));
            Raylib.DrawCircleV(new Vector2(x, y), (1.2f + (i % 3) * 0.8f) * unit, new Color(glow, glow, (byte)255, glow));
        }
        // Opaque shades of the card's own colours, so that overlapping hills do not stack into bands.
        DrawHills(card, unit, roadY + 4f * unit, 190f * unit, 260f * unit, t * 18f * unit, Mix(top, bottom, 0.45f, 1.25f));
        // The nearer range comes second so that it covers the foot of the taller one, and moves at
        // 45 units a second against 18 to give depth.
        DrawHills(card, unit, roadY + 4f * unit, 100f * unit, 170f * unit, t * 45f * unit, Mix(top, bottom, 0.75f, 0.9f));
    }

    private static void DrawHills(Rectangle card, float unit, float baseY, float peak, float span, float scroll, Color color)
    {
        // Hills are 1.4 spans wide and overlap, so the one starting a further span to the left can
        // still reach into the card.
        int first = (int)MathF.Floor(scroll / span) - 1;
        for (int i = first; card.X + i * span - scroll < card.X + card.Width + span; i++)
        {
            float left = card.X + i * span - scroll;
            // Depends on the hill's number and not on its place, so a hill keeps its height while
            // it scrolls: hill 0 has 60 percent of the peak, hill 1 about 95.
            float height = peak * (0.6f + 0.4f * MathF.Abs(MathF.Sin(i * 2.1f)));
            // Raylib wants the corners counter-clockwise; in the other order the triangle would
            // not show.
            Raylib.DrawTriangle(new Vector2(left, baseY), new Vector2(left + span * 1.4f, baseY), new Vector2(left + span * 0.7f, baseY - height), color);
        }
    }

    /// <summary>A pulsing ring and the game's one instruction, under the road.</summary>
    private void DrawTapHint(Rectangle card, float unit, float t)
    {
        float pulse = (t * 1.4f) % 1f;
        Vector2 center = new(card.X + card.Width / 2f, card.Y + card.Height * 0.84f);
        Raylib.DrawCircleV(center, 16f * unit, new Color(255, 255, 255, 220));
        // The ring has faded to nothing by the time pulse falls from 1 to 0, which hides its jump
        // back to the small size.
        Raylib.DrawRing(center, (18f + 26f * pulse) * unit, (21f + 26f * pulse) * unit, 0f, 360f, 48, new Color(255, 255, 255, (int)(200 * (1f - pulse))));
        DrawCentred(_fonts.Bold, "TAP TO TURN", card, center.Y + 52f * unit, 24f * unit, new Color(235, 240, 255, 255));
    }

    /// <summary>
    /// Blends from top to bottom by share, then scales by brightness. The clamp matters for a
    /// brightness above 1: 240 * 1.25 is 300, which would wrap round in a byte.
    /// </summary>
    private static Color Mix(Color top, Color bottom, float share, float brightness) => new(
        (byte)System.Math.Clamp((top.R + (bottom.R - top.R) * share) * brightness, 0f, 255f),
        (byte)System.Math.Clamp((top.G + (bottom.G - top.G) * share) * brightness, 0f, 255f),
        (byte)System.Math.Clamp((top.B + (bottom.B - top.B) * share) * brightness, 0f, 255f),
        (byte)255);

    /// <summary>Flickering zig-zags over an electro stretch.</summary>
    private static void DrawSparks(float x, float roadY, float length, float unit, float t, int seed)
    {
        // Changes twelve times a second, so the sparks hold each shape for a moment; the seed
        // makes neighbouring stretches differ.
        int flicker = (int)(t * 12f) + seed * 7;
        for (int k = 0; k < 3; k++)
        {
            float start = x + length * (0.15f + 0.3f * k);
            Vector2 a = new(start, roadY - 2f * unit);
            for (int step = 1; step <= 4; step++)
            {
                // Scrambles the step into a repeatable offset from -0.5 to 0.49, taken from the
                // product's last two digits. Segment 3 at time 0 has flicker 21; its first step
                // gives 24, a product ending in 64, and so 0.14. An int times a uint is computed
                // as a long, so the product does not wrap at 32 bits.
                float jitter = (((flicker + step * 3 + k) * 2654435761u) % 100) / 100f - 0.5f;
                Vector2 b = new(start + step * 9f * unit, roadY - 2f * unit - step * 9f * unit + jitter * 14f * unit);
                Raylib.DrawLineEx(a, b, MathF.Max(1.5f, 2.5f * unit), new Color(170, 230, 255, 230));
                a = b;
            }
        }
    }

    /// <summary>Coins rain down and a multiplier pulses.</summary>
    private void DrawCoins(Rectangle card, float unit, float t, Color accent)
    {
        for (int i = 0; i < 18; i++)
        {
            float column = (i * 0.618034f) % 1f;
            float fall = 90f * unit + (i % 5) * 24f * unit;
            // The path is 80 units longer than the card and starts 40 above it. The largest coin
            // has a radius of 24, so a coin jumps back to the top while out of sight.
            float y = card.Y + ((t * fall + i * 97f * unit) % (card.Height + 80f * unit)) - 40f * unit;
            float x = card.X + 24f * unit + column * (card.Width - 48f * unit);
            float radius = (14f + (i % 3) * 5f) * unit;
            // Narrowing the width by the cosine looks like a coin spinning upright; the lower
            // limits below keep it from vanishing when edge-on.
            float squeeze = MathF.Abs(MathF.Cos(t * 3f + i));
            Raylib.DrawEllipse((int)x, (int)y, radius * MathF.Max(0.2f, squeeze), radius, accent);
            Raylib.DrawEllipse((int)x, (int)y, radius * MathF.Max(0.12f, squeeze) * 0.62f, radius * 0.62f, Darker(accent));
        }
        string multiplier = "x5";
        float pulse = 1f + 0.08f * MathF.Sin(t * 6f);
        float size = 150f * unit * pulse;
        // Measured at the pulsing size, so the text grows about its centre and not from its
        // corner.
        Vector2 measure = Raylib.MeasureTextEx(_fonts.Bold, multiplier, size, FontSet.Spacing(size));
        var at = new Vector2(card.X + (card.Width - measure.X) / 2f, card.Y + card.Height * 0.6f - measure.Y / 2f);
        Raylib.DrawTextEx(_fonts.Bold, multiplier, at + new Vector2(5f, 6f) * unit, size, FontSet.Spacing(size), new Color(0, 0, 0, 120));
        Raylib.DrawTextEx(_fonts.Bold, multiplier, at, size, FontSet.Spacing(size), Color.White);
    }

    private void DrawTitle(string headline, string tagline, Rectangle card, float top, Color accent, float unit, float t)
    {
        // The headline slides up into place during the first half second.
        float rise = MathF.Max(0f, 1f - t / 0.5f);
        float headSize = 52f * unit;
        // Halfway, at 0.25 seconds, the headline is 15 units below its place with an alpha of 127;
        // from 0.5 seconds on it rests, fully opaque.
        float y = top + rise * 30f * unit;
        byte alpha = (byte)(255 * (1f - rise));
        DrawCentred(_fonts.Bold, headline, card, y, headSize, new Color(accent.R, accent.G, accent.B, alpha));
        if (tagline.Length == 0)
        {
            return;
        }
        float tagSize = 24f * unit;
        float lineY = y + headSize * 1.25f;
        // Leaves at least 30 units free on each side. Wrap measures in the regular font, so the
        // lines must be drawn in that font and at the same size.
        foreach (string line in Wrap(tagline, tagSize, card.Width - 60f * unit))
        {
            DrawCentred(_fonts.Regular, line, card, lineY, tagSize, new Color((byte)235, (byte)240, (byte)255, alpha));
            lineY += tagSize * 1.3f;
        }
    }

    private void DrawBadge(AdShowing showing, float x, float y, float unit)
    {
        string text = showing.Kind == AdKind.Rewarded
            ? showing.IsComplete ? "Reward earned" : "Reward in " + Countdown(showing)
            : showing.IsComplete ? "Ad" : "Ad  " + Countdown(showing);
        float size = 24f * unit;
        Vector2 measure = Raylib.MeasureTextEx(_fonts.Bold, text, size, FontSet.Spacing(size));
        float padding = 16f * unit;
        bool earned = showing.Kind == AdKind.Rewarded && showing.IsComplete;
        // Room for the tick to the left of the text; it widens the pill and shifts the text by the
        // same amount.
        float check = earned ? 30f * unit : 0f;
        var pill = new Rectangle(x, y, measure.X + 2f * padding + check, 52f * unit);
        Raylib.DrawRectangleRounded(pill, 1f, 12, earned ? new Color(46, 170, 90, 235) : new Color(20, 24, 40, 235));
        Raylib.DrawRectangleRoundedLinesEx(pill, 1f, 12, MathF.Max(1f, 1.5f * unit), new Color(255, 255, 255, 70));
        if (earned)
        {
            float cx = x + padding + 8f * unit;
            float cy = y + pill.Height / 2f;
            float w = MathF.Max(2f, 4f * unit);
            Raylib.DrawLineEx(new Vector2(cx - 8f * unit, cy), new Vector2(cx - 2f * unit, cy + 7f * unit), w, Color.White);
            Raylib.DrawLineEx(new Vector2(cx - 2f * unit, cy + 7f * unit), new Vector2(cx + 10f * unit, cy - 8f * unit), w, Color.White);
        }
        Raylib.DrawTextEx(_fonts.Bold, text, new Vector2(x + padding + check, y + (pill.Height - measure.Y) / 2f), size, FontSet.Spacing(size), Color.White);
    }

    private void DrawCloseButton(AdShowing showing, Vector2 center, float radius, float unit)
    {
        if (showing.CanClose)
        {
            Raylib.DrawCircleV(center, radius, new Color(245, 245, 250, 240));
            float arm = radius * 0.42f;
            float w = MathF.Max(2f, 4.5f * unit);
            Color ink = new(20, 24, 40, 255);
            Raylib.DrawLineEx(center - new Vector2(arm, arm), center + new Vector2(arm, arm), w, ink);
            Raylib.DrawLineEx(center + new Vector2(-arm, arm), center + new Vector2(arm, -arm), w, ink);
            return;
        }
        // Not yet: a dim ring fills up until the close button works, with the seconds still to wait.
        Raylib.DrawCircleV(center, radius, new Color(20, 24, 40, 200));
        // The ring starts at the top, -90 degrees. With closing allowed after 5 seconds and 2
        // elapsed, the share is 0.4, so 144 degrees are filled and the number reads 3.
        float share = System.Math.Clamp(showing.Elapsed / showing.CloseAllowedAfter, 0f, 1f);
        Raylib.DrawRing(center, radius - 4f * unit, radius, -90f, -90f + 360f * share, 48, new Color(255, 255, 255, 200));
        int wait = (int)MathF.Ceiling(showing.CloseAllowedAfter - showing.Elapsed);
        string text = Number(wait);
        float size = 24f * unit;
        Vector2 measure = Raylib.MeasureTextEx(_fonts.Bold, text, size, FontSet.Spacing(size));
        Raylib.DrawTextEx(_fonts.Bold, text, center - measure / 2f, size, FontSet.Spacing(size), new Color(255, 255, 255, 220));
    }

    private void DrawFooter(AdShowing showing, float x, float y, float width, float unit)
    {
        float barHeight = 8f * unit;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, width, barHeight), 1f, 8, new Color(255, 255, 255, 40));
        // Never narrower than it is high, so that the rounded ends keep their shape at the start.
        Raylib.DrawRectangleRounded(new Rectangle(x, y, MathF.Max(barHeight, width * showing.Progress), barHeight), 1f, 8, new Color(255, 255, 255, 220));
        float size = 22f * unit;
        string line = showing.Kind == AdKind.Rewarded
            ? showing.IsComplete ? "Close to collect your reward" : "Watch to the end to earn your reward"
            : showing.Creative.Title;
        // Only its left edge and width are used for centring, so the height can be zero.
        var footer = new Rectangle(x, y, width, 0f);
        DrawCentred(_fonts.Bold, line, footer, y + 24f * unit, size, new Color(225, 230, 245, 255));
        float small = 17f * unit;
        DrawCentred(_fonts.Regular, "Sponsored  ·  Quarterturn Ads", footer, y + 58f * unit, small, new Color(140, 150, 180, 255));
    }

    private void DrawCentred(Font font, string text, Rectangle card, float y, float size, Color color)
    {
        Vector2 measure = Raylib.MeasureTextEx(font, text, size, FontSet.Spacing(size));
        float x = card.X + (card.Width - measure.X) / 2f;
        // The shadow takes 45 percent of the text's own alpha, so it fades in together with a
        // title.
        Raylib.DrawTextEx(font, text, new Vector2(x + 2f, y + 3f), size, FontSet.Spacing(size), new Color(0, 0, 0, (int)(color.A * 0.45f)));
        Raylib.DrawTextEx(font, text, new Vector2(x, y), size, FontSet.Spacing(size), color);
    }

    /// <summary>
    /// Fills lines greedily and hands each over as soon as it is complete. An empty text gives no
    /// line.
    /// </summary>
    private IEnumerable<string> Wrap(string text, float size, float width)
    {
        string line = "";
        foreach (string word in text.Split(' '))
        {
            string longer = line.Length == 0 ? word : line + " " + word;
            // A word too wide for the line is not broken: it gets a line of its own and sticks
            // out. The length test keeps an empty line from being returned before it.
            if (line.Length > 0 && Raylib.MeasureTextEx(_fonts.Regular, longer, size, FontSet.Spacing(size)).X > width)
            {
                yield return line;
                line = word;
            }
            else
            {
                line = longer;
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }

    /// <summary>
    /// Rounded up, so 0.3 seconds left still reads "1 s" and zero appears only when the time is
    /// over.
    /// </summary>
    private string Countdown(AdShowing showing) => Number((int)MathF.Ceiling(showing.SecondsLeft)) + " s";

    /// <summary>Countdown numbers are made once each, not every frame.</summary>
    private string Number(int value)
    {
        if (!_countdowns.TryGetValue(value, out string? text))
        {
            text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _countdowns[value] = text;
        }
        return text;
    }

    /// <summary>
    /// The factor is below 1, so no channel can overflow; alpha is kept.
    /// </summary>
    private static Color Darker(Color c) => new((byte)(c.R * 0.62f), (byte)(c.G * 0.62f), (byte)(c.B * 0.62f), c.A);

    /// <summary>
    /// Turns channels from 0 to 1 into bytes, cutting the fraction off: 0.5 becomes 127. Values
    /// outside the range are clamped first, since the cast to a byte would not do so.
    /// </summary>
    private static Color ToRaylib(PlatformColor c) =>
        new((byte)(System.Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(System.Math.Clamp(c.A, 0f, 1f) * 255f));
}
