/*
 * Assembles a self-running sample scene in code: Build sets up the camera and board, places the
 * shapes and decoration, starts two endless tweens, then makes the head panel and the interface.
 * DemoDirector is created early but receives its parts through Setup at the very end, because the
 * slider, button and counter exist only once HeadPanel and BuildInterface have returned. From then
 * on the director drives the scene: clicks or the space key change the button, counter and slider,
 * and its timer bursts the confetti. The helpers keep no state; they hand back what the director
 * or a later step needs and leave the rest standing in the scene.
 */
using System.Numerics;
using Mergefront.Engine;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The showcase scene (<c>mergefront sandbox demo</c>): a board under the main camera, lit shapes, a tween,
/// a head panel, a title, a button and particle bursts. It stands in as scene 0 until the game has its own.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    static readonly Color BoardFrame = Color.Rgb(92, 64, 44);
    static readonly Color TileLight = Color.Rgb(126, 196, 104);
    static readonly Color TileDark = Color.Rgb(98, 170, 84);

    public static void Build(Scene scene)
    {
        var cam = Camera.CreateMain(new Vector3(0, 10.5f, 8.6f), new Vector3(0, 0, 1.1f));
        cam.FieldOfView = 45f;
        cam.Background = Color.Rgb(44, 62, 92);

        BuildBoard();

        var root = new GameObject("Demo");
        // The director's references stay null until Setup runs on the last line, and its Update
        // tolerates that with null checks.
        var director = root.AddComponent<DemoDirector>();

        // Tile tops lie at y 0.05, so a shape stands on the board when its y is 0.05 plus half its
        // height: this crate is 0.8 high, so 0.05 + 0.4 = 0.45.
        Shape("Crate", PrimitiveShape.Cube, new Vector3(-1.5f, 0.45f, -2.5f), new Vector3(0.8f), Color.Rgb(220, 70, 60));
        // Kept for the tween below, which lifts it by 0.45 from its starting height: it bobs
        // between y 0.55 and 1.0.
        var orb = Shape("Orb", PrimitiveShape.Sphere, new Vector3(1.5f, 0.55f, -2.5f), new Vector3(0.8f), Color.Rgb(70, 130, 235));
        Shape("Tower", PrimitiveShape.Cylinder, new Vector3(-1.5f, 0.55f, 0.5f), new Vector3(0.7f, 1.0f, 0.7f), Color.Rgb(245, 200, 60));
        Shape("Spire", PrimitiveShape.Cone, new Vector3(1.5f, 0.55f, 0.5f), new Vector3(0.8f, 1.0f, 0.8f), Color.Rgb(170, 90, 220));
        // The knight's x and z are the centre of tile column 2, row 6; the highlight repeats them,
        // and the attack path starts just in front, so move the three together.
        var knight = Shape("Knight", PrimitiveShape.Capsule, new Vector3(0f, 0.65f, 2.5f), new Vector3(0.6f, 1.2f, 0.6f), Color.Rgb(245, 140, 50));
        var spinner = Shape("Spinner", PrimitiveShape.Cube, new Vector3(0f, 0.6f, -0.9f), new Vector3(0.6f), Color.Rgb(60, 200, 190));

        // A rank ring round the spire, the highlight of the knight's tile and the knight's path to the crate.
        var ring = new GameObject("Rank Ring");
        // Same x and z as the spire; the ring is 1.1 wide against the spire's 0.8, so it shows
        // round the foot.
        ring.Transform.Position = new Vector3(1.5f, 0.12f, 0.5f);
        var ringMesh = ring.AddComponent<MeshRenderer>();
        ringMesh.Shape = PrimitiveShape.Torus;
        ringMesh.LocalSize = new Vector3(1.1f, 0.16f, 1.1f);
        ringMesh.Color = Color.Rgb(255, 205, 70);
        ringMesh.Emission = 0.08f;

        var highlight = new GameObject("Tile Highlight");
        // At y 0.05 the sprite lies level with the tile's top face.
        highlight.Transform.Position = new Vector3(0f, 0.05f, 2.5f);
        var sprite = highlight.AddComponent<SpriteRenderer>();
        sprite.Sprite = SpriteShape.RoundedSquare;
        sprite.Size = new Vector2(0.96f, 0.96f);
        // The alpha of 170 out of 255, about two thirds, lets the tile's own colour show through.
        sprite.Color = Color.Rgb(255, 245, 160, 170);

        var path = new GameObject("Attack Path");
        var line = path.AddComponent<LineRenderer>();
        line.Width = 0.07f;
        line.Color = Color.Rgb(255, 255, 255, 200);
        line.Points.AddRange(new[] { new Vector3(0f, 0.1f, 2.1f), new Vector3(-0.9f, 0.1f, 0f), new Vector3(-1.4f, 0.1f, -2f) });

        // The orb bobs, the spinner turns: both on running tweens.
        orb.Transform.TweenLocalMove(orb.Transform.LocalPosition + new Vector3(0, 0.45f, 0), 0.9f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        // A full turn ends in the pose it began with, so the restart after 360 degrees shows no
        // jump, and the linear ease keeps the speed even across that seam. Pitch and roll stay
        // fixed at 0.35 and 0.2 radians; only the yaw is converted from degrees. The target ties
        // the tween to the spinner, so it can be found and stopped through that object.
        Tweens.Value(0f, 360f, 4f, a => spinner.Transform.LocalRotation =
                Quaternion.CreateFromYawPitchRoll(a * MathUtil.Deg2Rad, 0.35f, 0.2f))
            .SetEase(Ease.Linear).SetLoops(-1).SetTarget(spinner);

        var health = HeadPanel(knight);
        var (button, label) = BuildInterface();
        // Comes last because Setup needs the finished parts and subscribes to the button's clicks
        // at once. The confetti shares the spinner's x and z and starts 0.5 above its centre.
        director.Setup(button, label, health, orb, spinner, Fountain(new Vector3(0f, 1.1f, -0.9f)));
    }

    /// <summary>
    /// Lays 5 columns by 8 rows of one-unit cells on a frame of 5.5 by 8.5, which leaves a rim of
    /// 0.25 on every side.
    /// </summary>
    static void BuildBoard()
    {
        var board = new GameObject("Board");
        var frame = board.AddComponent<MeshRenderer>();
        frame.Shape = PrimitiveShape.Cube;
        frame.LocalSize = new Vector3(5.5f, 0.3f, 8.5f);
        // Half the frame's height downwards, which brings its top face to y 0.
        frame.LocalOffset = new Vector3(0, -0.15f, 0);
        frame.Color = BoardFrame;
        for (int row = 0; row < 8; row++)
        for (int col = 0; col < 5; col++)
        {
            var tile = new GameObject($"Tile {col},{row}");
            tile.Transform.SetParent(board.Transform);
            // Centres the grid on the board's origin: columns 0 to 4 give x from -2 to 2, rows 0
            // to 7 give z from -3.5 to 3.5. Row 6, for example, lies at z 2.5, under the knight.
            tile.Transform.LocalPosition = new Vector3(col - 2f, 0.02f, row - 3.5f);
            var mr = tile.AddComponent<MeshRenderer>();
            mr.Shape = PrimitiveShape.Cube;
            // The missing 0.06 of each cell is the gap through which the frame shows between
            // tiles. At a height of 0.06 round y 0.02, a tile reaches from -0.01 to 0.05, slightly
            // sunk into the frame.
            mr.LocalSize = new Vector3(0.94f, 0.06f, 0.94f);
            // Neighbours in a row or column differ by one in row + col, so the two greens
            // alternate like a chessboard.
            mr.Color = (row + col) % 2 == 0 ? TileLight : TileDark;
        }
    }

    /// <summary>
    /// The size goes to the mesh and the collider, not to the transform's scale, so a child such as
    /// the knight's panel isn't stretched with its parent.
    /// </summary>
    static GameObject Shape(string name, PrimitiveShape shape, Vector3 position, Vector3 size, Color color)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        var mr = obj.AddComponent<MeshRenderer>();
        mr.Shape = shape;
        mr.LocalSize = size;
        mr.Color = color;
        mr.CastsShadow = true;
        // The collider is a box whatever the shape, so round the orb or the spire it also covers
        // the empty corners.
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return obj;
    }

    /// <summary>Confetti that the director bursts every couple of seconds.</summary>
    static ParticleSystem Fountain(Vector3 at)
    {
        var obj = new GameObject("Confetti");
        obj.Transform.Position = at;
        var ps = obj.AddComponent<ParticleSystem>();
        // Nothing plays on its own: the particles come when the director calls Burst with its own
        // count.
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Cone;
        ps.ConeAngle = 40f;
        ps.StartSpeed = new ParticleRange(3f, 5.5f);
        ps.Lifetime = new ParticleRange(0.7f, 1.2f);
        ps.Gravity = 3.5f;
        ps.Drag = 0.4f;
        ps.StartSize = 0.24f;
        ps.EndSize = 0.08f;
        ps.StartColor = Color.Rgb(255, 215, 70);
        ps.StartColor2 = Color.Rgb(255, 90, 160);
        ps.EndColor = Color.Rgb(255, 170, 60, 0);
        return ps;
    }

    static Slider HeadPanel(GameObject over)
    {
        var panel = new GameObject("Knight Panel");
        panel.Transform.SetParent(over.Transform);
        // Relative to the knight's centre at y 0.65, so the panel stands at 1.7; as a child it
        // follows the knight if that moves.
        panel.Transform.LocalPosition = new Vector3(0, 1.05f, 0);
        var canvas = panel.AddComponent<Canvas>();
        canvas.Mode = RenderMode.WorldSpace;
        canvas.ReferenceWidth = 150;
        canvas.ReferenceHeight = 58;

        var name = Child(panel, "Name").Place(new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(150, 30));
        var text = name.GameObject.AddComponent<Text>();
        text.Value = "Knight ★3";
        text.FontSize = 24;
        text.Bold = true;
        text.Color = Color.White;
        text.Outline = 2.5f;
        text.OutlineColor = Color.Rgb(20, 20, 30);

        // Anchored to the panel's lower edge, where y counts downwards, so -4 lifts the bar by 4.
        // The name's 30 and the bar's 18 both fit in the height of 58.
        var bar = Child(panel, "Health").Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(120, 18));
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.FillColor = Color.Rgb(90, 220, 90);
        slider.BackgroundColor = new Color(0.08f, 0.08f, 0.1f, 0.85f);
        // The director takes 0.1 off per click and refills to 1 from 0.1 or below: seven clicks
        // bring 0.72 down to about 0.02, and the eighth fills the bar.
        slider.Value = 0.72f;
        return slider;
    }

    /// <summary>
    /// Returns just the two parts the director changes; the title, subtitle and coin stay as they
    /// are built here.
    /// </summary>
    static (Button, Text) BuildInterface()
    {
        var ui = new GameObject("Interface");
        ui.AddComponent<Canvas>();

        var title = Child(ui, "Title").Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(1000, 170));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = "Mergefront";
        titleText.FontSize = 150;
        titleText.Bold = true;
        titleText.Color = Color.Rgb(255, 214, 90);
        titleText.Outline = 8;
        titleText.OutlineColor = Color.Rgb(60, 30, 10);
        titleText.Shadow = true;

        // Offsets from the top add up: the title begins at 70 and is 170 high, so the subtitle
        // follows at 240. Resizing the title means moving this too.
        var subtitle = Child(ui, "Subtitle").Place(new Vector2(0.5f, 0), new Vector2(0, 240), new Vector2(1000, 70));
        var sub = subtitle.GameObject.AddComponent<Text>();
        sub.Value = "merge × fight — demo";
        sub.FontSize = 52;
        sub.Color = new Color(1, 1, 1, 0.9f);
        sub.Shadow = true;

        var buttonRect = Child(ui, "Button").Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(560, 170));
        var image = buttonRect.GameObject.AddComponent<Image>();
        image.Sprite = SpriteShape.RoundedSquare;
        image.CornerRadius = 60;
        // Matches the director's colour rule, Palette[Clicks % Palette.Length], at zero clicks;
        // the first click moves on to entry 1.
        image.Color = DemoDirector.Palette[0];
        image.Outline = 8;
        image.OutlineColor = Color.Rgb(40, 30, 60);
        var button = buttonRect.GameObject.AddComponent<Button>();

        var caption = Child(buttonRect.GameObject, "Caption").Stretch();
        var captionText = caption.GameObject.AddComponent<Text>();
        captionText.Value = "Tap me!";
        captionText.FontSize = 80;
        captionText.Bold = true;
        captionText.Color = Color.White;
        captionText.Outline = 5;
        captionText.OutlineColor = Color.Rgb(40, 30, 60);

        var counter = Child(ui, "Clicks").Place(new Vector2(0.5f, 1), new Vector2(0, -310), new Vector2(800, 70));
        var counterText = counter.GameObject.AddComponent<Text>();
        // Must keep the wording the director writes after each click, or the text would change
        // form on the first one.
        counterText.Value = "Clicks: 0";
        counterText.FontSize = 54;
        counterText.Color = Color.White;
        counterText.Shadow = true;

        var coin = Child(ui, "Coin").Place(new Vector2(0, 0), new Vector2(40, 40), new Vector2(90, 90));
        var coinImage = coin.GameObject.AddComponent<Image>();
        coinImage.Sprite = SpriteShape.Coin;
        coinImage.Color = Color.Rgb(255, 200, 50);
        return (button, counterText);
    }

    /// <summary>
    /// Parents the object before handing back its rectangle, so the Place or Stretch chained by the
    /// caller works against the right parent.
    /// </summary>
    static RectTransform Child(GameObject parent, string name)
    {
        var obj = new GameObject(name);
        obj.Transform.SetParent(parent.Transform);
        return RectTransform.Of(obj);
    }
}
