namespace Tidecast.Game.GamePlay.PVP.Network;

public sealed partial class PVP1NetworkController
{
    /// <summary>
    /// The duel's wire constants. Both builds of the game must agree on every one of them: the version keeps
    /// older builds in rooms of their own, and the keys are the custom properties the duel is played through.
    /// </summary>
    public static class Setting
    {
        /// <summary>Protocol version, given to the room service as the game version.</summary>
        public const string PacketVer = "3";
        /// <summary>Length of a duel in seconds.</summary>
        public const int GameLimitTime = 120;

        /// <summary>Player key: the player's public profile (JSON text of <see cref="PVPUserInfo"/>).</summary>
        public const string UserInfo = "ui";
        /// <summary>Room key: map area and the two goal lure cards (JSON text of <see cref="GameInfo"/>).</summary>
        public const string GameInfo = "gi";
        /// <summary>Player key: this player's duel scene is set up (true).</summary>
        public const string UserReady = "ur";
        /// <summary>Player key: the player's latest catch (JSON text of <see cref="CaughtFish"/>).</summary>
        public const string CurScore = "cs";
        /// <summary>Room key: the duel has started (an object holding <see cref="GameStart_Time"/>).</summary>
        public const string GameStart = "gs";
        /// <summary>Entry of the <see cref="GameStart"/> value: the server time of the start in milliseconds.</summary>
        public const string GameStart_Time = "gst";
        /// <summary>Room key: the duel has ended (true).</summary>
        public const string GameEnd = "ge";
        /// <summary>Player key: the best catch per goal fish (JSON text of fish-base id → <see cref="CaughtFish"/>).</summary>
        public const string BestScore = "bs";
        /// <summary>Room key shown in the lobby: the room's matchmaking level.</summary>
        public const string RoomId = "ri";
        /// <summary>Room key shown in the lobby: the room is a friends room (true).</summary>
        public const string RoomFriends = "rf";

        /// <summary>The lobby every duel client joins.</summary>
        public const string LobbyName = "customSqlLobby";
        /// <summary>Players of a duel room.</summary>
        public const int MaxPlayers = 2;
        /// <summary>Names a friends room may take, in the order they are tried.</summary>
        public const int FriendsRoomFirstName = 1000, FriendsRoomLastName = 4999;
    }

    /// <summary>Result codes of the friends-room callbacks, beside the room service's own codes.</summary>
    public static class ErrorCode
    {
        /// <summary>The request could not be issued (no connection, or no free friends-room name).</summary>
        public const int NESendPacketFail = 50000;
        /// <summary>The room was created or joined.</summary>
        public const int NESuccess = 50001;
    }

    /// <summary>How this connection looks for its opponent.</summary>
    public enum MatchingType
    {
        /// <summary>Quick match among rooms of a similar level.</summary>
        Normal = 0,
        /// <summary>Open a friends room with a four-digit name.</summary>
        FriendsCreate = 1,
        /// <summary>Join a friends room by its name.</summary>
        FriendsJoin = 2,
    }
}
