/*
 * Paints a portrait badge from a PortraitLook by stacking flat shapes on a canvas, back to front.
 * Portrait drives the other methods: it draws the frame, clips to the disc, then calls the hair,
 * body, ear and face steps in an order where later layers hide the joins of earlier ones. Hat,
 * eyewear and trinket follow once the clip is cleared. Positions are absolute fractions of a unit
 * square with y growing downwards, and angles are in degrees with 90 pointing down. The methods
 * share the head's centre and radii, plus the clip held by the canvas.
 */
using System.Numerics;
using static Bullseye.Engine.Raylib.Shapes;

namespace Bullseye.Engine.Raylib;

internal static partial class IconArt
{
    /// <summary>
    /// The head outline, the hair caps and the stubble are built from this centre, but eyes, mouth,
    /// ears, hats and glasses use literal coordinates. Moving the head therefore means moving those
    /// by hand as well.
    /// </summary>
    private static readonly Vector2 HeadAt = V(0.5f, 0.45f);
    /// <summary>
    /// Puts the sides of the head at x 0.335 and 0.665, the same two values that Ears, the side
    /// tufts and the earrings use as their centres.
    /// </summary>
    private const float HeadRx = 0.165f;
    /// <summary>
    /// Puts the crown at y 0.255 and the chin at 0.645, so the chin overlaps the neck, which starts
    /// at 0.58.
    /// </summary>
    private const float HeadRy = 0.195f;

    /// <summary>A CEO's head and shoulders in a round gold frame.</summary>
    private static void Portrait(IconCanvas c, PortraitLook look)
    {
        var centre = V(0.5f, 0.5f);
        const float r = 0.41f;
        var frameLine = H("#5A3A05");
        c.FillOutlined(Circle(centre, r + 0.04f), Paint.Vertical(0.05f, H("#FFE27A"), 0.95f, H("#D8931A")), frameLine, 0.02f);
        c.Circle(centre, r + 0.004f, frameLine);
        c.Circle(centre, r, Paint.Radial(V(0.5f, 0.32f), 0.62f, Light(look.Backdrop, 0.35f), Dark(look.Backdrop, 0.82f)));
        var frame = Circle(centre, r, 96);
        // Hair, shoulders and the target rings run past the disc, so they are cut to it. The clip
        // has to be set after the gold frame is drawn, or the frame itself would be trimmed.
        c.SetClip(frame);
        if (look.TargetBackdrop)
        {
            // Largest first, because each disc paints over the middle of the one before and leaves
            // a ring 0.08 wide. The centre sits 0.08 above the frame's, so the largest disc would
            // reach y 0.01 without the clip.
            foreach (var (radius, red) in (ReadOnlySpan<(float, bool)>)[(0.41f, true), (0.33f, false), (0.25f, true), (0.17f, false)])
            {
                c.Circle(V(0.5f, 0.42f), radius, red ? H("#F25C5C") : H("#FFF1F1"));
            }
        }

        var skin = look.Skin;
        var skinLine = Dark(skin, 0.55f);
        var hairLine = Dark(look.HairColor, 0.55f);
        // Goes before the body and head, so that long hair falls behind the shoulders and the face
        // covers its middle. FrontHair later adds the part that lies over the forehead.
        BackHair(c, look, hairLine);
        Body(c, look);
        // The neck is painted over the clothes, down to y 0.72 while the shoulders start at 0.69,
        // and the head drawn next hides its upper end. Its skin tone is darker than the face,
        // which sets the chin apart from it.
        c.Fill(Rect(0.45f, 0.58f, 0.55f, 0.72f), Dark(skin, 0.88f));
        // Ears come before the head because they are centred on its edge: the head's fill hides
        // their inner halves and leaves the outer halves showing.
        Ears(c, look, skinLine);
        c.FillOutlined(Ellipse(HeadAt, HeadRx, HeadRy), Paint.Vertical(0.26f, Light(skin, 0.12f), 0.64f, Dark(skin, 0.94f)), skinLine, 0.014f);
        Face(c, look);
        FrontHair(c, look, hairLine);
        // The clip ends here so that headwear can rise over the frame. The top hat, for example,
        // starts at y 0.04 while the clipped disc starts at 0.09.
        c.ClearClip();
        DrawHat(c, look);
        DrawEyewear(c, look);
        DrawTrinket(c, look);
        // A glint on the upper left of the gold band, since 180 degrees is left and 270 is up. Its
        // radii, 0.415 to 0.445, keep it between the dark line at 0.414 and the rim at 0.45.
        c.Ring(centre, r + 0.005f, r + 0.035f, 200f, 255f, A(White, 0.55f));
    }

    /// <summary>
    /// Draws the hair that shows around or above the head. Styles without a case here, such as
    /// Bald, SideTufts and the short default, have nothing behind the head and get all they need
    /// from FrontHair.
    /// </summary>
    private static void BackHair(IconCanvas c, PortraitLook look, Color line)
    {
        var hair = Paint.Vertical(0.25f, Light(look.HairColor, 0.12f), 0.8f, Dark(look.HairColor, 0.85f));
        switch (look.Hair)
        {
            case HairStyle.Long:
                c.FillOutlined(RoundRect(0.30f, 0.30f, 0.70f, 0.80f, 0.15f, 0.15f, 0.06f, 0.06f), hair, line, 0.014f);
                break;
            case HairStyle.Bob:
                c.FillOutlined(RoundRect(0.305f, 0.27f, 0.695f, 0.63f, 0.16f, 0.16f, 0.05f, 0.05f), hair, line, 0.014f);
                break;
            case HairStyle.Ponytail:
                // One tilted ellipse centred to the right of the head, whose edge is at x 0.665,
                // so the tail shows on that side alone. The front of this style comes from the
                // default case in FrontHair.
                c.FillOutlined(Ellipse(V(0.70f, 0.50f), 0.065f, 0.15f, 18f), hair, line, 0.014f);
                break;
            case HairStyle.Curly:
                // Fourteen overlapping curls run from 140 degrees over the top to 400, which is 40
                // degrees one turn later. Going past 360 keeps the loop rising, and the gap from
                // 40 to 140 leaves the neck free.
                for (var a = 140f; a <= 400f; a += 20f)
                {
                    c.FillOutlined(Circle(Polar(V(0.5f, 0.44f), 0.20f, a), 0.075f), hair, line, 0.012f);
                }

                // A plain disc over the ring of curls hides their inner outlines, so that just the
                // outer bumps keep a dark edge.
                c.Circle(V(0.5f, 0.40f), 0.20f, hair);
                break;
            case HairStyle.Bun:
                // The bun spans y 0.16 to 0.31 and the head starts at 0.255, so the head and the
                // front cap cover its lower part and it seems to sit behind the crown.
                c.FillOutlined(Circle(V(0.5f, 0.235f), 0.075f), hair, line, 0.014f);
                break;
        }
    }

    /// <summary>
    /// Draws the shoulders in the chosen outfit. One silhouette serves all outfits and each case
    /// paints its details over it, so collars and panels depend on the neckline at y 0.69 between x
    /// 0.38 and 0.62.
    /// </summary>
    private static void Body(IconCanvas c, PortraitLook look)
    {
        var cloth = look.OutfitColor;
        var clothLine = Dark(cloth, 0.5f);
        // The outline runs from the bottom left over the shoulders to the bottom right and is
        // closed along y 1.0. The clip disc ends at y 0.91, so that closing edge and its outline
        // stay out of sight.
        var shoulders = new List<Vector2> { V(0.12f, 1.0f), V(0.14f, 0.84f) };
        Cubic(shoulders, V(0.16f, 0.74f), V(0.28f, 0.70f), V(0.38f, 0.69f));
        shoulders.Add(V(0.62f, 0.69f));
        Cubic(shoulders, V(0.72f, 0.70f), V(0.84f, 0.74f), V(0.86f, 0.84f));
        shoulders.Add(V(0.88f, 1.0f));
        Vector2[] body = [.. shoulders];
        var shirt = H("#F8F9FB");
        switch (look.Outfit)
        {
            case Outfit.Suit:
                c.FillOutlined(body, Paint.Vertical(0.69f, Light(cloth, 0.1f), 1f, Dark(cloth, 0.85f)), clothLine, 0.014f);
                // The shirt triangle goes down first and the two lapels then share its slanted
                // edges, both meeting at (0.5, 0.88). Moving that point means changing it in all
                // three shapes.
                c.Fill([V(0.41f, 0.69f), V(0.59f, 0.69f), V(0.5f, 0.88f)], shirt);
                c.Fill([V(0.41f, 0.69f), V(0.5f, 0.88f), V(0.38f, 0.80f), V(0.36f, 0.70f)], Dark(cloth, 0.75f));
                c.Fill([V(0.59f, 0.69f), V(0.64f, 0.70f), V(0.62f, 0.80f), V(0.5f, 0.88f)], Dark(cloth, 0.75f));
                break;
            case Outfit.Vest:
                // The silhouette becomes the shirt here and the outfit colour goes to the two side
                // panels. They leave a wedge of shirt open, from 0.16 wide at y 0.70 to 0.04 at
                // the bottom.
                c.FillOutlined(body, Paint.Vertical(0.69f, shirt, 1f, H("#D9DEE6")), Dark(shirt, 0.5f), 0.014f);
                c.Fill([V(0.14f, 1f), V(0.15f, 0.83f), V(0.30f, 0.71f), V(0.42f, 0.70f), V(0.48f, 1f)], cloth);
                c.Fill([V(0.86f, 1f), V(0.85f, 0.83f), V(0.70f, 0.71f), V(0.58f, 0.70f), V(0.52f, 1f)], cloth);
                c.Circle(V(0.47f, 0.86f), 0.011f, Dark(cloth, 0.5f));
                c.Circle(V(0.47f, 0.94f), 0.011f, Dark(cloth, 0.5f));
                break;
            case Outfit.LabCoat:
                // This outfit has fixed colours throughout, so OutfitColor has no effect on it.
                // DrawTrinket also looks for this outfit when it picks the colour of a bow tie.
                c.FillOutlined(body, Paint.Vertical(0.69f, White, 1f, H("#DDE2EA")), H("#6C7686"), 0.014f);
                c.Fill([V(0.42f, 0.69f), V(0.58f, 0.69f), V(0.5f, 0.84f)], H("#8EC5FF"));
                c.Line(V(0.41f, 0.70f), V(0.47f, 1.0f), 0.012f, H("#AAB3C2"));
                c.Line(V(0.59f, 0.70f), V(0.53f, 1.0f), 0.012f, H("#AAB3C2"));
                c.Fill(Rect(0.62f, 0.84f, 0.72f, 0.90f), H("#E3E7EE"));
                c.Line(V(0.65f, 0.80f), V(0.65f, 0.86f), 0.012f, H("#2F6FD0"));
                break;
            case Outfit.Apron:
                c.FillOutlined(body, Paint.Vertical(0.69f, H("#7C8594"), 1f, H("#5A6270")), H("#343A44"), 0.014f);
                c.Line(V(0.38f, 0.70f), V(0.40f, 0.80f), 0.016f, Dark(cloth, 0.8f));
                c.Line(V(0.62f, 0.70f), V(0.60f, 0.80f), 0.016f, Dark(cloth, 0.8f));
                // The outfit colour tints the bib and straps over a fixed grey shirt. The straps
                // are drawn first and end at y 0.80, so the bib, which starts at 0.78, covers
                // their lower ends.
                c.FillOutlined(RoundRect(0.35f, 0.78f, 0.65f, 1.02f, 0.03f), Paint.Vertical(0.78f, Light(cloth, 0.1f), 1f, Dark(cloth, 0.85f)), clothLine, 0.012f);
                break;
            case Outfit.Dress:
                c.FillOutlined(body, Paint.Vertical(0.69f, Light(cloth, 0.1f), 1f, Dark(cloth, 0.85f)), clothLine, 0.014f);
                // The neckline is not cut out of the dress but painted over it in a skin tone, so
                // it has to follow the body fill.
                c.Ellipse(V(0.5f, 0.70f), 0.10f, 0.07f, Dark(look.Skin, 0.92f));
                break;
            case Outfit.Shawl:
                c.FillOutlined(body, Paint.Vertical(0.69f, H("#EDE7F6"), 1f, H("#C9BEDF")), H("#6A5A8C"), 0.014f);
                c.Fill([V(0.12f, 1f), V(0.15f, 0.80f), V(0.32f, 0.69f), V(0.52f, 0.96f), V(0.46f, 1f)], cloth);
                c.Fill([V(0.88f, 1f), V(0.85f, 0.80f), V(0.68f, 0.69f), V(0.48f, 0.96f), V(0.54f, 1f)], Dark(cloth, 0.9f));
                break;
            case Outfit.Tunic:
                c.FillOutlined(body, Paint.Vertical(0.69f, Light(cloth, 0.1f), 1f, Dark(cloth, 0.85f)), clothLine, 0.014f);
                c.Fill([V(0.44f, 0.69f), V(0.56f, 0.69f), V(0.5f, 0.80f)], Dark(look.Skin, 0.9f));
                c.Stroke([V(0.46f, 0.73f), V(0.54f, 0.75f), V(0.46f, 0.77f)], 0.008f, H("#7A4A1A"));
                c.Fill(Rect(0.12f, 0.93f, 0.88f, 0.97f), H("#7A4A1A"));
                break;
            // Outfits without a case of their own get a plain top in the outfit colour, with two
            // collar flaps meeting at the middle and a line down the front.
            default:
                c.FillOutlined(body, Paint.Vertical(0.69f, Light(cloth, 0.1f), 1f, Dark(cloth, 0.85f)), clothLine, 0.014f);
                c.Fill([V(0.40f, 0.69f), V(0.5f, 0.76f), V(0.44f, 0.80f)], Dark(cloth, 0.8f));
                c.Fill([V(0.60f, 0.69f), V(0.5f, 0.76f), V(0.56f, 0.80f)], Dark(cloth, 0.8f));
                c.Line(V(0.5f, 0.77f), V(0.5f, 1f), 0.008f, Dark(cloth, 0.7f));
                break;
        }
    }

    /// <summary>
    /// Draws both ears centred on the sides of the head, each with a darker inner ellipse. It
    /// relies on the head being painted afterwards to hide the halves that lie inside the face.
    /// </summary>
    private static void Ears(IconCanvas c, PortraitLook look, Color line)
    {
        foreach (var x in (ReadOnlySpan<float>)[0.335f, 0.665f])
        {
            c.FillOutlined(Ellipse(V(x, 0.465f), 0.032f, 0.048f), look.Skin, line, 0.012f);
            c.Ellipse(V(x, 0.465f), 0.014f, 0.026f, Dark(look.Skin, 0.85f));
        }
    }

    /// <summary>
    /// Paints the features from the skin outwards: blush and freckles, eyes and brows, nose,
    /// stubble, mouth, then moustache. The order matters where they meet, as stubble must not tint
    /// the lips and a moustache must lie over the mouth.
    /// </summary>
    private static void Face(IconCanvas c, PortraitLook look)
    {
        var skin = look.Skin;
        var ink = H("#2A211C");
        // Brows normally take a darker shade of the hair. Bald heads, and hair so light that its
        // channels sum to more than 2.4 (an average above 0.8), get a fixed grey instead, as brows
        // that pale would fade into the skin.
        var browColor = look.Hair is HairStyle.Bald || look.HairColor.r + look.HairColor.g + look.HairColor.b > 2.4f
            ? H("#8A8F98")
            : Dark(look.HairColor, 0.8f);

        // Blush, then freckles.
        c.Circle(V(0.415f, 0.525f), 0.032f, A(H("#FF7A7A"), 0.28f));
        c.Circle(V(0.585f, 0.525f), 0.032f, A(H("#FF7A7A"), 0.28f));
        if (look.Freckles)
        {
            foreach (var p in (ReadOnlySpan<Vector2>)[V(0.43f, 0.50f), V(0.45f, 0.52f), V(0.41f, 0.515f), V(0.57f, 0.50f), V(0.55f, 0.52f), V(0.59f, 0.515f)])
            {
                c.Circle(p, 0.0065f, A(H("#A0522D"), 0.75f));
            }
        }

        foreach (var x in (ReadOnlySpan<float>)[0.44f, 0.56f])
        {
            if (look.Eyes == Eyewear.Sleepy)
            {
                c.Ellipse(V(x, 0.458f), 0.021f, 0.014f, ink);
                // The lid is a skin-coloured box from y 0.44 to 0.456 laid over an eye spanning
                // 0.444 to 0.472, so the lower half or so of the eye stays visible. It must follow
                // the eye, and the dark line then marks its edge.
                c.Fill([V(x - 0.03f, 0.44f), V(x + 0.03f, 0.44f), V(x + 0.03f, 0.456f), V(x - 0.03f, 0.456f)], Dark(skin, 0.9f));
                c.Line(V(x - 0.024f, 0.456f), V(x + 0.024f, 0.456f), 0.009f, Dark(skin, 0.5f));
            }
            else
            {
                c.Ellipse(V(x, 0.455f), 0.019f, 0.025f, ink);
                c.Circle(V(x - 0.006f, 0.447f), 0.007f, White);
            }

            // Minus one for the left eye and plus one for the right, so adding a multiple of it
            // moves outwards and subtracting moves inwards. For the left eye, 0.44 + 0.034 * -1
            // gives 0.406, which puts the wrinkles at the outer corner.
            var side = x < 0.5f ? -1f : 1f;
            // Inner ends a little higher than the outer ones: a friendly look.
            c.Line(V(x - (0.024f * side), 0.398f), V(x + (0.024f * side), 0.404f + (look.Eyes == Eyewear.Sleepy ? 0.008f : 0f)), 0.015f, browColor);
            if (look.Wrinkles)
            {
                c.Line(V(x + (0.034f * side), 0.46f), V(x + (0.048f * side), 0.452f), 0.006f, A(Dark(skin, 0.5f), 0.8f));
                c.Line(V(x + (0.034f * side), 0.47f), V(x + (0.048f * side), 0.476f), 0.006f, A(Dark(skin, 0.5f), 0.8f));
            }
        }

        if (look.Wrinkles)
        {
            c.Line(V(0.46f, 0.34f), V(0.54f, 0.34f), 0.006f, A(Dark(skin, 0.55f), 0.7f));
        }

        c.Ellipse(V(0.5f, 0.505f), 0.02f, 0.024f, Dark(skin, 0.84f));
        c.Ellipse(V(0.494f, 0.498f), 0.007f, 0.008f, A(White, 0.4f));

        if (look.Facial == FacialHair.Stubble)
        {
            var jaw = new List<Vector2>();
            // The arc follows the jaw from the right, under the chin, to the left, and the two
            // added points lead back across the cheeks. The factor 0.96 keeps the tint inside the
            // outline of the head.
            Arc(jaw, HeadAt, HeadRx * 0.96f, HeadRy * 0.96f, 15f, 165f, 24);
            jaw.Add(V(0.40f, 0.50f));
            jaw.Add(V(0.60f, 0.50f));
            c.Fill([.. jaw], A(Dark(skin, 0.55f), 0.35f));
        }

        // Mouth: a smile, painted red for lipstick.
        var smile = new List<Vector2>();
        Arc(smile, V(0.5f, 0.535f), 0.048f, 0.032f, 20f, 160f, 14);
        if (look.Lipstick)
        {
            // Copies the smile, which runs right to left, and adds an upper edge from left to
            // right, turning the open curve into a closed shape to fill. Adding these points in
            // the other order would make the outline cross itself.
            var lips = new List<Vector2>(smile);
            lips.Add(V(0.47f, 0.552f));
            lips.Add(V(0.5f, 0.548f));
            lips.Add(V(0.53f, 0.552f));
            c.Fill([.. lips], H("#D6336C"));
        }
        else
        {
            c.Stroke([.. smile], 0.013f, H("#7A2E2E"));
        }

        // The handlebar has a fixed near-white colour whatever HairColor says, while the other
        // moustaches use a slightly darkened hair colour.
        var moustache = look.Facial switch
        {
            FacialHair.Handlebar => H("#F1F3F5"),
            _ => Dark(look.HairColor, 0.9f),
        };
        switch (look.Facial)
        {
            case FacialHair.Moustache:
                c.Ellipse(V(0.474f, 0.532f), 0.036f, 0.016f, moustache, -12f);
                c.Ellipse(V(0.526f, 0.532f), 0.036f, 0.016f, moustache, 12f);
                break;
            case FacialHair.Handlebar:
                c.Stroke([V(0.39f, 0.50f), V(0.42f, 0.535f), V(0.47f, 0.53f), V(0.5f, 0.522f), V(0.53f, 0.53f), V(0.58f, 0.535f), V(0.61f, 0.50f)], 0.028f, moustache);
                c.Ellipse(V(0.5f, 0.528f), 0.05f, 0.02f, moustache);
                break;
            case FacialHair.CurledMoustache:
                c.Ellipse(V(0.472f, 0.53f), 0.035f, 0.014f, moustache, -10f);
                c.Ellipse(V(0.528f, 0.53f), 0.035f, 0.014f, moustache, 10f);
                c.Ring(V(0.425f, 0.515f), 0.008f, 0.018f, 0f, 300f, moustache);
                // Mirror image of the left curl: an angle a becomes 180 - a, so the range 0 to 300
                // turns into -120 to 180 and the gaps of both rings face each other.
                c.Ring(V(0.575f, 0.515f), 0.008f, 0.018f, -120f, 180f, moustache);
                break;
        }
    }

    /// <summary>
    /// Draws the hair that lies over the forehead. For most styles it builds one closed cap: an arc
    /// from the left side over the crown to the right, then a hairline that returns right to left.
    /// New hairline points have to keep that direction, or the shape would cross itself.
    /// </summary>
    private static void FrontHair(IconCanvas c, PortraitLook look, Color line)
    {
        var hair = Paint.Vertical(0.24f, Light(look.HairColor, 0.15f), 0.45f, look.HairColor);
        var cap = new List<Vector2>();
        switch (look.Hair)
        {
            case HairStyle.Bald:
                // A pale gleam on the scalp is all that a bald head gets, and no cap is built.
                c.Ellipse(V(0.45f, 0.31f), 0.045f, 0.025f, A(White, 0.45f), -20f);
                return;

            case HairStyle.SideTufts:
                c.Ellipse(V(0.45f, 0.31f), 0.045f, 0.025f, A(White, 0.45f), -20f);
                foreach (var x in (ReadOnlySpan<float>)[0.335f, 0.665f])
                {
                    var side = x < 0.5f ? -1f : 1f;
                    c.FillOutlined(Ellipse(V(x + (0.01f * side), 0.39f), 0.045f, 0.065f, 15f * side), hair, line, 0.012f);
                    c.FillOutlined(Ellipse(V(x + (0.035f * side), 0.35f), 0.03f, 0.04f, 30f * side), hair, line, 0.012f);
                }

                return;

            case HairStyle.Curly:
                Arc(cap, HeadAt, HeadRx + 0.02f, HeadRy + 0.02f, 180f, 360f, 24);
                cap.Add(V(0.66f, 0.40f));
                cap.Add(V(0.34f, 0.40f));
                c.Fill([.. cap], hair);
                for (var x = 0.36f; x <= 0.645f; x += 0.057f)
                {
                    // Curls are 0.072 across and set 0.057 apart, so they overlap into an unbroken
                    // fringe that hides the straight lower edge of the cap at y 0.40.
                    c.FillOutlined(Circle(V(x, 0.355f), 0.036f), hair, line, 0.01f);
                }

                return;

            case HairStyle.Bun:
                Arc(cap, HeadAt, HeadRx + 0.012f, HeadRy + 0.012f, 180f, 360f, 24);
                cap.Add(V(0.675f, 0.44f));
                Quad(cap, V(0.6f, 0.30f), V(0.5f, 0.33f), 8);
                Quad(cap, V(0.4f, 0.30f), V(0.325f, 0.44f), 8);
                c.FillOutlined([.. cap], hair, line, 0.012f);
                c.Stroke([V(0.5f, 0.26f), V(0.5f, 0.33f)], 0.008f, A(line, 0.7f));
                return;

            case HairStyle.Bob:
                Arc(cap, HeadAt, HeadRx + 0.022f, HeadRy + 0.02f, 180f, 360f, 24);
                // From here the hairline goes down the right side to y 0.52, up to a straight
                // fringe at 0.37, and down and up again on the left, which gives two side locks
                // framing the face.
                cap.Add(V(0.687f, 0.52f));
                cap.Add(V(0.64f, 0.52f));
                cap.Add(V(0.64f, 0.37f));
                cap.Add(V(0.36f, 0.37f));
                cap.Add(V(0.36f, 0.52f));
                cap.Add(V(0.313f, 0.52f));
                c.FillOutlined([.. cap], hair, line, 0.012f);
                c.Line(V(0.42f, 0.30f), V(0.45f, 0.36f), 0.008f, A(White, 0.3f));
                return;

            case HairStyle.Long:
                Arc(cap, HeadAt, HeadRx + 0.02f, HeadRy + 0.02f, 180f, 360f, 24);
                cap.Add(V(0.685f, 0.52f));
                Quad(cap, V(0.66f, 0.36f), V(0.52f, 0.34f), 8);
                Quad(cap, V(0.40f, 0.36f), V(0.36f, 0.46f), 8);
                cap.Add(V(0.315f, 0.56f));
                c.FillOutlined([.. cap], hair, line, 0.012f);
                return;

            default:
                // Short, and the front of a ponytail: a cap with a jagged fringe.
                Arc(cap, HeadAt, HeadRx + 0.014f, HeadRy + 0.016f, 180f, 360f, 24);
                cap.Add(V(0.676f, 0.43f));
                cap.Add(V(0.655f, 0.36f));
                cap.Add(V(0.60f, 0.335f));
                cap.Add(V(0.56f, 0.365f));
                cap.Add(V(0.50f, 0.325f));
                cap.Add(V(0.44f, 0.365f));
                cap.Add(V(0.385f, 0.34f));
                cap.Add(V(0.345f, 0.37f));
                cap.Add(V(0.324f, 0.43f));
                c.FillOutlined([.. cap], hair, line, 0.012f);
                c.Line(V(0.43f, 0.285f), V(0.47f, 0.275f), 0.01f, A(White, 0.3f));
                return;
        }
    }

    /// <summary>
    /// Draws the headwear over the finished hair and outside the clip. Hair is not altered to suit
    /// the hat, so a hat has to cover whatever it should hide; a value without a case draws
    /// nothing.
    /// </summary>
    private static void DrawHat(IconCanvas c, PortraitLook look)
    {
        var hat = look.HatColor;
        var line = Dark(hat, 0.45f);
        var fill = Paint.Vertical(0.05f, Light(hat, 0.18f), 0.32f, Dark(hat, 0.9f));
        switch (look.Hat)
        {
            case Headwear.Cowboy:
                {
                    c.FillOutlined(Ellipse(V(0.5f, 0.285f), 0.30f, 0.065f), Dark(hat, 0.8f), line, 0.014f);
                    var crown = new List<Vector2> { V(0.34f, 0.29f), V(0.36f, 0.16f) };
                    Quad(crown, V(0.43f, 0.10f), V(0.5f, 0.15f), 8);
                    Quad(crown, V(0.57f, 0.10f), V(0.64f, 0.16f), 8);
                    crown.Add(V(0.66f, 0.29f));
                    c.FillOutlined([.. crown], fill, line, 0.014f);
                    c.Fill([V(0.348f, 0.235f), V(0.652f, 0.235f), V(0.656f, 0.27f), V(0.344f, 0.27f)], Dark(hat, 0.55f));
                    var front = new List<Vector2>();
                    // The near side of the brim: the arc follows its lower edge from right to left
                    // and the curve comes back above it. In the middle the curve is at y 0.31 and
                    // the arc at 0.35, so a lit crescent remains.
                    Arc(front, V(0.5f, 0.285f), 0.30f, 0.065f, 0f, 180f, 24);
                    front.Add(V(0.3f, 0.29f));
                    Quad(front, V(0.5f, 0.33f), V(0.7f, 0.29f), 10);
                    c.Fill([.. front], Paint.Vertical(0.27f, hat, 0.35f, Dark(hat, 0.75f)));
                    c.Line(V(0.40f, 0.16f), V(0.42f, 0.22f), 0.012f, A(White, 0.3f));
                    break;
                }

            case Headwear.FeatherCap:
                {
                    var cap = new List<Vector2> { V(0.30f, 0.35f) };
                    Quad(cap, V(0.30f, 0.18f), V(0.52f, 0.16f), 10);
                    Quad(cap, V(0.72f, 0.17f), V(0.80f, 0.30f), 10);
                    cap.Add(V(0.70f, 0.33f));
                    Quad(cap, V(0.5f, 0.30f), V(0.30f, 0.35f), 10);
                    c.FillOutlined([.. cap], fill, line, 0.014f);
                    c.Fill([V(0.32f, 0.33f), V(0.70f, 0.31f), V(0.70f, 0.335f), V(0.31f, 0.355f)], Dark(hat, 0.6f));
                    c.FillOutlined(Ellipse(V(0.64f, 0.15f), 0.14f, 0.032f, -35f), Paint.Linear(V(0.55f, 0.25f), H("#C92A2A"), V(0.75f, 0.05f), H("#FF8787")), H("#6E1010"), 0.01f);
                    c.Line(V(0.54f, 0.23f), V(0.75f, 0.07f), 0.008f, H("#6E1010"));
                    break;
                }

            case Headwear.CaptainCap:
                {
                    c.FillOutlined(Ellipse(V(0.5f, 0.21f), 0.22f, 0.075f), Paint.Vertical(0.13f, Light(hat, 0.25f), 0.28f, hat), line, 0.014f);
                    c.FillOutlined(RoundRect(0.33f, 0.21f, 0.67f, 0.30f, 0.02f), Dark(hat, 0.8f), line, 0.014f);
                    var visor = new List<Vector2>();
                    Arc(visor, V(0.5f, 0.295f), 0.175f, 0.055f, 0f, 180f, 20);
                    c.FillOutlined([.. visor], Paint.Vertical(0.29f, H("#3A3A44"), 0.35f, H("#101014")), H("#050508"), 0.012f);
                    c.Line(V(0.34f, 0.292f), V(0.66f, 0.292f), 0.012f, H("#FFC53D"));
                    c.FillOutlined(Star(V(0.5f, 0.245f), 0.035f, 0.015f), H("#FFD23F"), H("#8A5A0A"), 0.006f);
                    break;
                }

            case Headwear.TopHat:
                {
                    c.FillOutlined(RoundRect(0.37f, 0.04f, 0.63f, 0.27f, 0.02f), Paint.Linear(V(0.37f, 0), Light(hat, 0.12f), V(0.63f, 0), Dark(hat, 0.8f)), H("#000000"), 0.014f);
                    c.Fill(Rect(0.37f, 0.20f, 0.63f, 0.245f), H("#7B2CBF"));
                    // The brim comes after the crown and the band, so that it covers the crown's
                    // lower edge and the hat looks seated on the head.
                    c.FillOutlined(Ellipse(V(0.5f, 0.275f), 0.23f, 0.045f), Light(hat, 0.05f), H("#000000"), 0.014f);
                    c.Line(V(0.40f, 0.07f), V(0.40f, 0.18f), 0.014f, A(White, 0.25f));
                    break;
                }

            case Headwear.Bowler:
                {
                    var dome = new List<Vector2>();
                    Arc(dome, V(0.5f, 0.29f), 0.165f, 0.15f, 180f, 360f, 24);
                    c.FillOutlined([.. dome], fill, line, 0.014f);
                    c.Fill(Rect(0.338f, 0.245f, 0.662f, 0.285f), Dark(hat, 0.55f));
                    c.FillOutlined(Ellipse(V(0.5f, 0.29f), 0.225f, 0.04f), Dark(hat, 0.85f), line, 0.014f);
                    c.Ellipse(V(0.45f, 0.19f), 0.04f, 0.02f, A(White, 0.3f), -25f);
                    // A clover is tucked into the hat band when this hat is worn. DrawTrinket
                    // skips the clover for the same hat, so it appears once; the two conditions
                    // have to change together.
                    if (look.Trinket == Trinket.Clover)
                    {
                        Clover(c, V(0.60f, 0.262f), 0.022f);
                    }

                    break;
                }

            case Headwear.Beret:
                c.FillOutlined(Ellipse(V(0.47f, 0.265f), 0.215f, 0.085f, -8f), Paint.Vertical(0.18f, Light(hat, 0.2f), 0.34f, Dark(hat, 0.85f)), line, 0.014f);
                c.Line(V(0.47f, 0.18f), V(0.49f, 0.155f), 0.018f, Dark(hat, 0.7f));
                break;

            case Headwear.Goggles:
                {
                    // The goggles rest on the forehead at y 0.34, above the eyes at 0.455, and use
                    // fixed colours instead of HatColor. The strap goes first so the lenses cover
                    // its middle.
                    c.Fill(Rect(0.332f, 0.325f, 0.668f, 0.36f), H("#4A3B2E"));
                    foreach (var x in (ReadOnlySpan<float>)[0.44f, 0.56f])
                    {
                        c.FillOutlined(Circle(V(x, 0.34f), 0.05f), Paint.Vertical(0.29f, H("#FFE08A"), 0.39f, H("#C9A227")), H("#5A4A10"), 0.01f);
                        c.Circle(V(x, 0.34f), 0.034f, Paint.Radial(V(x - 0.01f, 0.33f), 0.05f, H("#FFE0A0"), H("#E8860C")));
                        c.Circle(V(x - 0.012f, 0.328f), 0.009f, A(White, 0.85f));
                    }

                    break;
                }
        }
    }

    /// <summary>
    /// Adds glasses over the finished face. The lenses repeat the eye positions set in Face, x 0.44
    /// and 0.56 at y 0.455, so the two must move together. Sleepy is not handled here because Face
    /// draws it as eyelids.
    /// </summary>
    private static void DrawEyewear(IconCanvas c, PortraitLook look)
    {
        switch (look.Eyes)
        {
            case Eyewear.RoundGlasses:
                foreach (var x in (ReadOnlySpan<float>)[0.44f, 0.56f])
                {
                    c.Circle(V(x, 0.455f), 0.04f, A(White, 0.22f));
                    c.Ring(V(x, 0.455f), 0.04f, 0.05f, 0f, 360f, H("#2B2B33"));
                }

                // The bridge fits exactly between the rims: 0.44 + 0.05 is 0.49 and 0.56 - 0.05 is
                // 0.51. The two lines after it run from the outer rims to the ears.
                c.Line(V(0.49f, 0.45f), V(0.51f, 0.45f), 0.01f, H("#2B2B33"));
                c.Line(V(0.39f, 0.45f), V(0.345f, 0.44f), 0.01f, H("#2B2B33"));
                c.Line(V(0.61f, 0.45f), V(0.655f, 0.44f), 0.01f, H("#2B2B33"));
                break;

            case Eyewear.Monocle:
                c.Circle(V(0.56f, 0.455f), 0.042f, A(White, 0.25f));
                c.Ring(V(0.56f, 0.455f), 0.042f, 0.054f, 0f, 360f, H("#E0A100"));
                c.Stroke([V(0.60f, 0.48f), V(0.62f, 0.56f), V(0.60f, 0.64f), V(0.62f, 0.72f)], 0.007f, H("#E0A100"));
                break;
        }
    }

    /// <summary>
    /// Draws a three-leaf clover around a point, one leaf up and the others 120 degrees away on
    /// either side. All sizes are multiples of r, so it scales as a whole: r 0.025 puts the stem's
    /// end at (0.02, 0.05) from the centre.
    /// </summary>
    private static void Clover(IconCanvas c, Vector2 at, float r)
    {
        var green = H("#37B24D");
        foreach (var a in (ReadOnlySpan<float>)[-90f, 30f, 150f])
        {
            c.Circle(Polar(at, r * 0.9f, a), r, green);
        }

        c.Line(at, at + V(r * 0.8f, r * 2f), r * 0.5f, H("#2B8A3E"));
        c.Circle(at, r * 0.5f, H("#2B8A3E"));
    }

    /// <summary>
    /// Draws one accessory last of all, so badges and neckwear lie over the clothes and neck.
    /// Positions are fixed and assume the neckline that Body gives to all outfits.
    /// </summary>
    private static void DrawTrinket(IconCanvas c, PortraitLook look)
    {
        switch (look.Trinket)
        {
            case Trinket.StarBadge:
                c.FillOutlined(Star(V(0.35f, 0.84f), 0.06f, 0.028f), Paint.Vertical(0.78f, H("#FFF0A0"), 0.9f, H("#F0A216")), H("#7A4A06"), 0.01f);
                break;
            case Trinket.Bandana:
                c.FillOutlined([V(0.39f, 0.68f), V(0.61f, 0.68f), V(0.5f, 0.82f)], H("#E03131"), H("#7A1010"), 0.012f);
                c.Circle(V(0.46f, 0.71f), 0.009f, White);
                c.Circle(V(0.54f, 0.71f), 0.009f, White);
                c.Circle(V(0.5f, 0.76f), 0.009f, White);
                break;
            case Trinket.Pearls:
                // Nine pearls hang along the lower part of a circle, since 130 degrees divided by
                // 16.25 is 8 steps. That step is exact in binary, so the last pearl at 155 is not
                // lost to rounding.
                for (var a = 25f; a <= 155f; a += 16.25f)
                {
                    var p = Polar(V(0.5f, 0.66f), 0.1f, a);
                    c.Circle(p, 0.016f, H("#F8F4EC"));
                    c.Circle(p - V(0.004f, 0.004f), 0.006f, White);
                }

                break;
            case Trinket.Earrings:
                c.FillOutlined(Circle(V(0.335f, 0.525f), 0.018f), H("#FFD23F"), H("#8A5A0A"), 0.006f);
                c.FillOutlined(Circle(V(0.665f, 0.525f), 0.018f), H("#FFD23F"), H("#8A5A0A"), 0.006f);
                break;
            // With a bowler this guard fails and no other case matches, so nothing is drawn here;
            // DrawHat has already put the clover on the hat.
            case Trinket.Clover when look.Hat != Headwear.Bowler:
                Clover(c, V(0.35f, 0.83f), 0.025f);
                break;
            case Trinket.BowTie:
                {
                    var tie = look.Outfit == Outfit.LabCoat ? H("#E03131") : H("#111116");
                    c.FillOutlined([V(0.5f, 0.715f), V(0.43f, 0.69f), V(0.43f, 0.745f)], tie, Dark(tie, 0.4f), 0.008f);
                    c.FillOutlined([V(0.5f, 0.715f), V(0.57f, 0.69f), V(0.57f, 0.745f)], tie, Dark(tie, 0.4f), 0.008f);
                    // The knot is drawn last because both wings come to a point at the centre, and
                    // it covers the place where they meet.
                    c.Circle(V(0.5f, 0.716f), 0.016f, Dark(tie, 0.8f));
                    break;
                }

            case Trinket.Tie:
                c.FillOutlined([V(0.48f, 0.70f), V(0.52f, 0.70f), V(0.515f, 0.73f), V(0.485f, 0.73f)], H("#C92A2A"), H("#5A0A0A"), 0.006f);
                c.FillOutlined([V(0.485f, 0.73f), V(0.515f, 0.73f), V(0.53f, 0.86f), V(0.5f, 0.90f), V(0.47f, 0.86f)], H("#E03131"), H("#5A0A0A"), 0.006f);
                break;
        }
    }
}
