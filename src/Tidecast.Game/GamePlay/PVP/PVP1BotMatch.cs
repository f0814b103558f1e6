using Tidecast.Engine;
using Tidecast.Game.Data;
using Tidecast.Game.Data.Table;
using Tidecast.Game.GamePlay.PVP.Network;
using Tidecast.Game.Util;
using GameInfo = Tidecast.Game.GamePlay.PVP.Network.PVP1NetworkController.GameInfo;

namespace Tidecast.Game.GamePlay.PVP;

/// <summary>
/// The opponent a quick match falls back to when nobody answers in time: a bot row dressed up as a player of
/// about the duel area's level, and the duel's area and goal cards drawn the way a room's master draws them.
/// </summary>
public sealed class PVP1BotMatch
{
    public required GameInfo gameInfo { get; init; }
    public required PVPUserInfo userInfo { get; init; }
    /// <summary>The picture the matching screen's slot machine stops on ("" without a bot row).</summary>
    public required string iconFile { get; init; }

    /// <summary>Draws the bot and its duel for a player with this profile.</summary>
    public static PVP1BotMatch Create(User user)
    {
        var tables = TBManager.instance;
        int mapAreaId = Math.Max(1, GameRandom.Range(1, user.mapAreaGroup.GetMaxMapAreaId() + 1));
        var bot = tables.GetRandomBot();
        var area = tables.GetMapArea(mapAreaId);
        var info = new PVPUserInfo
        {
            userName = string.IsNullOrEmpty(bot?.botName) ? UtilGen.Name() : bot.botName,
            country = (bot?.country ?? "").ToLowerInvariant(),
            level = (area?.entryLevel ?? 1) + GameRandom.Range(1, 10),
            win = GameRandom.Range(0, 10),
            lose = GameRandom.Range(0, 10),
            mapAreadId = mapAreaId,
        };
        GameData.GetPVP1MasterPickLureCard(mapAreaId, out int card1, out int card2);
        return new PVP1BotMatch
        {
            gameInfo = new GameInfo(mapAreaId, card1, card2),
            userInfo = info,
            iconFile = bot?.iconFile ?? "",
        };
    }
}
