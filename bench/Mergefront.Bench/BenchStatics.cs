using Mergefront.Engine;
using Mergefront.Engine.Platform;
using Mergefront.Game.Battle;
using Mergefront.Game.Catalogue;
using Mergefront.Game.Core;
using Mergefront.Game.Economy;
using Mergefront.Game.SceneContent;
using Mergefront.Game.Sdk;
using Mergefront.Game.Services;

namespace Mergefront.Bench;

/// <summary>
/// The game keeps some state in statics (the event hub, the sound device, the catalogues, the platform doubles,
/// the free-unit card's draw): every scenario starts on a fresh set and leaves one behind, as if each were a
/// process of its own, so the order the scenarios run in changes nothing.
/// </summary>
public static class BenchStatics
{
    public static void Reset()
    {
        EngineRuntime.Current?.Dispose();
        AdsManager.Service = null;
        SdkServices.Reset();
        SystemCursor.Reset();
        EventManager.ClearAll();
        Audio.Reset();
        // No sound card; its list of what was played is for tests, kept short here so it is full from the start.
        Audio.Device = new SilentAudioDevice { HistoryLimit = 64 };
        Haptics.Reset();
        UnitList.Reset();
        LevelDatas.Reset();
        Unit.ResetFight();
        // The 1-in-20 free-unit card would cover the board (and its start button) at random.
        FreeUnitCard.Draw = _ => 0;
        MainGameScene.BoardSize = MainGameScene.DefaultBoardSize;
    }
}
