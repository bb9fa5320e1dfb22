using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;

namespace Mergefront.Game.SceneContent;

// Listens: nothing. Fires: nothing.
// The keys of the unit gallery: every unit idles, walks, strikes again and again, or falls; V moves the
// camera round (the game's view, our side from the right, our front row face to face); R builds the
// gallery afresh. Drives the units' animators the way the fight does, through "Move", "Attack" and "Die".
public class UnitGalleryDirector : Component
{
    const float StrikeEvery = 1.2f;

    static readonly (Vector3 At, Vector3 LookAt)[] Views =
    {
        (MainGameScene.CameraPosition, MainGameScene.CameraTarget),
        (new Vector3(9.5f, 4.5f, -3f), new Vector3(0f, 1f, -3f)),
        (new Vector3(0f, 4.6f, 3.6f), new Vector3(0f, 0.9f, -3f)),
    };

    int view;

    public readonly List<Unit> units = new();
    public Text? help;

    bool striking;
    float nextStrike;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.I)) Pose(move: false, die: false);
        if (Input.GetKeyDown(Key.W)) Pose(move: true, die: false);
        if (Input.GetKeyDown(Key.D)) Pose(move: false, die: true);
        if (Input.GetKeyDown(Key.A))
        {
            Pose(move: false, die: false);
            striking = true;
            nextStrike = Time.Now;
        }
        if (Input.GetKeyDown(Key.V)) NextView();
        if (Input.GetKeyDown(Key.R)) Scenes.LoadSceneAsync(Scenes.Active.BuildIndex);
        if (striking && Time.Now >= nextStrike)
        {
            nextStrike = Time.Now + StrikeEvery;
            foreach (var u in units)
                if (u.GameObject.IsAlive()) u.mAnimator?.SetTrigger(u.Hash_Attack);
        }
    }

    /// <summary>The gallery's camera, at first where the game's stands.</summary>
    public static Camera CreateCamera()
    {
        var camera = Camera.CreateMain(Views[0].At, Views[0].LookAt);
        camera.FieldOfView = MainGameScene.CameraFieldOfView;
        camera.Background = Color.Rgb(140, 198, 236);
        camera.FarClip = 120f;
        return camera;
    }

    void NextView()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        view = (view + 1) % Views.Length;
        camera.Transform.Position = Views[view].At;
        camera.Transform.LookAt(Views[view].LookAt);
    }

    void Pose(bool move, bool die)
    {
        striking = false;
        foreach (var u in units)
        {
            if (!u.GameObject.IsAlive() || u.mAnimator == null) continue;
            u.mAnimator.SetBool(u.Hash_Move, move);
            u.mAnimator.SetBool(u.Hash_Die, die);
        }
    }
}
