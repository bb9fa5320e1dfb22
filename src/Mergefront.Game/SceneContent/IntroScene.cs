using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Core;
using Mergefront.Game.Interface;
using Mergefront.Game.Levels;
using Mergefront.Game.Models;
using static Mergefront.Game.Models.ModelKit;

namespace Mergefront.Game.SceneContent;

/// <summary>
/// The title (build index 0): the logo over a little stage where three of the player's units idle, and a
/// "Loading..." line: the title moves on by itself, so it asks for no tap. It holds the game's LevelManager, which
/// survives every scene from here on and moves on after the title's short moment (a tap shortens it).
/// </summary>
public static class IntroScene
{
    public const string Name = "Intro";

    static readonly Color Sky = Color.Rgb(92, 150, 214);
    static readonly Color Grass = Color.Rgb(104, 176, 84);
    static readonly Color Earth = Color.Rgb(122, 86, 56);
    static readonly Color Hills = Color.Rgb(86, 150, 78);
    static readonly Color FarHills = Color.Rgb(110, 160, 120);
    static readonly Color Cloud = Color.Rgb(245, 248, 255);
    static readonly Color Gold = Color.Rgb(255, 214, 90);
    static readonly Color Ink = Color.Rgb(60, 30, 10);

    public static void Build(Scene scene)
    {
        var camera = Camera.CreateMain(new Vector3(0f, 5.2f, 12.5f), new Vector3(0f, 1.1f, 0f));
        camera.FieldOfView = 40f;
        camera.Background = Sky;

        var stage = new GameObject("Stage");
        Part(stage, PrimitiveShape.Cube, V(0, -0.6f, -6f), V(60f, 1f, 40f), Grass);
        // Hills on the horizon and a few clouds, so the stage stands in a landscape.
        Part(stage, PrimitiveShape.Sphere, V(-9f, -1f, -22f), V(22f, 7f, 8f), Hills);
        Part(stage, PrimitiveShape.Sphere, V(10f, -1.5f, -24f), V(26f, 8f, 8f), Hills);
        Part(stage, PrimitiveShape.Sphere, V(0f, -2f, -26f), V(18f, 6f, 6f), FarHills);
        Part(stage, PrimitiveShape.Sphere, V(-4.5f, 8.5f, -16f), V(4.5f, 1.4f, 1.6f), Cloud, emission: 0.1f);
        Part(stage, PrimitiveShape.Sphere, V(-2.9f, 8.9f, -16f), V(3f, 1.6f, 1.6f), Cloud, emission: 0.1f);
        Part(stage, PrimitiveShape.Sphere, V(5.5f, 7.4f, -18f), V(5f, 1.5f, 1.6f), Cloud, emission: 0.1f);
        Part(stage, PrimitiveShape.Cylinder, V(0, -0.15f, 0), V(7.4f, 0.3f, 4.2f), Earth);
        Part(stage, PrimitiveShape.Cylinder, V(0, -0.02f, 0), V(7.0f, 0.06f, 3.9f), Color.Rgb(134, 200, 104));
        Showcase(stage.Transform, type: 1, level: 2, V(-1.75f, 0, 0.9f), 32f);
        Showcase(stage.Transform, type: 0, level: 6, V(0f, 0, -0.5f), 0f);
        Showcase(stage.Transform, type: 1, level: 5, V(1.75f, 0, 0.9f), -32f);

        var canvas = Ui.ScreenCanvas("Title");
        var logo = Ui.Label("Logo", canvas.Transform, "Mergefront", 170f, Gold);
        RectTransform.Of(logo.GameObject).Place(UiAnchor.Top, new Vector2(0f, 230f), new Vector2(1040f, 220f));
        logo.Bold = true;
        logo.Outline = 10f;
        logo.OutlineColor = Ink;
        logo.Shadow = true;
        var motto = Ui.Label("Motto", canvas.Transform, "Merge. Fight. Conquer.", 62f, Color.White);
        RectTransform.Of(motto.GameObject).Place(UiAnchor.Top, new Vector2(0f, 450f), new Vector2(1000f, 80f));
        motto.Outline = 4f;
        motto.OutlineColor = Color.Rgb(24, 40, 72);
        motto.Shadow = true;

        var hint = Ui.Label("Loading", canvas.Transform, "Loading...", 76f, Color.White);
        RectTransform.Of(hint.GameObject).Place(UiAnchor.Bottom, new Vector2(0f, -260f), new Vector2(800f, 110f));
        hint.Bold = true;
        hint.Outline = 5f;
        hint.OutlineColor = Color.Rgb(24, 40, 72);
        var pulse = hint.GameObject.AddComponent<UIAnimator>();
        pulse.duration = 0.7f;
        pulse.animations = new[] { new UIAnimator.AnimationData(UIAnimator.EventType.OnStart, UIAnimator.AnimationType.Breathe) };

        new GameObject("TitleScreen").AddComponent<TitleScreen>();
        new GameObject("LevelManager").AddComponent<LevelManager>();
    }

    // A unit of the player's army on show: its model alone, turned a little toward the middle of the stage.
    static void Showcase(Transform stage, int type, int level, Vector3 at, float yaw)
    {
        var stand = Child(stage, "Showcase", at);
        stand.Transform.LocalRotation = MathUtil.YawDegrees(yaw);
        UnitModels.Build(stand.Transform, type, level, Team.Player);
    }
}
