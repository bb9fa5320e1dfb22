using System.Numerics;
using Mergefront.Engine;
using Mergefront.Game.Battle;
using Mergefront.Game.Board;
using Mergefront.Game.CameraRig;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;

namespace Mergefront.Game.SceneContent;

// Listens: nothing. Fires: nothing (the start button and the strike fire their own moments).
// Runs the fight sandbox: sets both armies out when the scene starts, tags the first player unit "Player" for
// the follow camera, restarts the scene on R, shows the area strike on K and on C swaps the game's fight
// camera for the follow camera (and back).
public class FightSandbox : Component
{
    public DamageOnEnable? areaStrike;
    public int buildIndex;
    public CameraLookAtLayer? fightCamera;
    public CameraController? followCamera;

    /// <summary>True while the follow camera has the rig.</summary>
    public bool Following => followCamera != null && followCamera.Enabled;

    static readonly Quaternion FaceThePlayer = MathUtil.YawDegrees(180f);

    protected override void Start()
    {
        var board = TileManager.Instance;
        if (board == null)
        {
            Log.Error("FightSandbox: the scene has no board.");
            return;
        }
        var army = Army();
        Place(board, Team.Enemy, army);
        var player = Place(board, Team.Player, army);
        if (player != null) player.GameObject.Tag = CameraController.TargetTag;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R)) Scenes.LoadSceneAsync(buildIndex);
        if (Input.GetKeyDown(Key.C)) SwapCamera();
        if (Input.GetKeyDown(Key.K) && areaStrike != null)
        {
            // Each showing strikes once.
            areaStrike.GameObject.SetActive(false);
            areaStrike.GameObject.SetActive(true);
        }
    }

    // One driver of the rig at a time: the follow camera, or the game's look-at with its framing.
    void SwapCamera()
    {
        if (fightCamera == null || followCamera == null) return;
        bool follow = !followCamera.Enabled;
        followCamera.Enabled = follow;
        fightCamera.Enabled = !follow;
        if (fightCamera.GetComponent<FightFraming>() is { } framing) framing.Enabled = !follow;
    }

    static List<UnitData> Army()
    {
        var list = new List<UnitData>();
        int count = FightSandboxScene.UnitsPerSide;
        if (count > 0)
        {
            var types = UnitList.instance.UnitTypes;
            for (int i = 0; i < count; i++) list.Add(UnitList.GetUnitData(i % types.Length, 1));
            return list;
        }
        foreach (var pointer in LevelDatas.GetLevel(Math.Max(1, FightSandboxScene.Level)).units) list.Add(pointer.GetPointedData());
        return list;
    }

    // The army on a half, rows by type as the board places units; the first unit placed is returned.
    static Unit? Place(TileManager board, int team, List<UnitData> army)
    {
        Unit? first = null;
        foreach (var data in army)
        {
            var at = board.getTileIndexFromMiddle(team, data.type);
            if (at == Vector2Int.None) at = board.FindFreeTile(team, data.type);
            if (at == Vector2Int.None)
            {
                Log.Warning("FightSandbox: no free tile left for " + data.name + ".");
                continue;
            }
            if (board.Spawn(team, at.x, at.y, data) is not Unit unit) continue;
            if (team == Team.Enemy) unit.Transform.Rotation = FaceThePlayer * unit.Transform.Rotation;
            first ??= unit;
        }
        return first;
    }
}
