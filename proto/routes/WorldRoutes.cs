/*
 * Numbers the world's messages and declares how the client treats those that come down. In each
 * enum, cmd carries the group's own number and the other members number the messages inside it;
 * those repeat between enums, so 2 means a message only together with its group. A Down attribute
 * gives the type of the arriving body, and Tells says whether its texts are all heard or replace
 * each other. For updates, About lists the body fields whose values decide which earlier texts a
 * new one replaces.
 */
using Com.Brisk.Message;
using Protocol.Gym;
using Protocol.PlayerExt;
using Protocol.SceneExt;
using Protocol.Ssp;
using Protocol.Voice;
using Protocol.WeatherExt;
using Protocol.Zoo;

namespace Protocol;

/// <summary>Entering the world and moving in it.</summary>
public enum ActionCmd
{
    /// <summary>
    /// Has the same value as enterMap, so the two compare equal; code that needs the group's number
    /// must tell them apart by name, not by value.
    /// </summary>
    cmd = 2,
    [Down(typeof(EnterSceneRespProto), Tells = Telling.Update, About = Subject.One)]
    enterApp = 0, // up: EnterSceneReqProto
    leaveApp = 1,
    enterMap = 2,
    leaveScene = 3, // down: no body
    /// <summary>
    /// Keyed by player: a new step of player 7 replaces the unheard text of 7's last one, while a
    /// step of player 8 leaves it alone.
    /// </summary>
    [Down(typeof(UserMoveRespProto), Tells = Telling.Update, About = "user_id")]
    move = 4,
    gesture = 5, // up: UserGestureReqProto
    sendFootsteps = 6, // down: no body
    openWebView = 7,
    syncPlayer = 8,
    [Down(typeof(NpcProcessProto), Tells = Telling.News)]
    addNPC = 9,
    npcCallback = 10,
    /// <summary>
    /// Declared with the body and subject of move, since both tell where one player is.
    /// </summary>
    [Down(typeof(UserMoveRespProto), Tells = Telling.Update, About = "user_id")]
    updatePos = 11,
    [Down(typeof(UpdateBgmProto))]
    changeUserMapBgm = 13,
    [Down(typeof(XyInfoProto))]
    updateTempSounds = 18,
    [Down(typeof(UpdateMovedSoundProto))]
    updateMovedSounds = 19,
}

/// <summary>Weather.</summary>
public enum WeatherCmd
{
    cmd = 10,
    querySceneWeather = 0,
    [Down(typeof(PushWeatherProto), Tells = Telling.Update, About = "map_id")]
    pushMapWeather = 1,
}

/// <summary>The sounds, animals and elements of a map.</summary>
public enum MapCmd
{
    cmd = 11,
    addSoundPoint = 2,
    removeSoundPoint = 3,
    [Down(typeof(PlayExtraSoundProto), Tells = Telling.News)]
    playSound = 4,
    [Down(typeof(ZooInitProto))]
    zooInit = 5,
    [Down(typeof(ZooBehaviorsRespProto))]
    zooUpdate = 6,
    [Down(typeof(SspProto), Tells = Telling.News)]
    ssp = 7,
    /// <summary>
    /// The dotted name reaches into the body's elements, so messages for the same map and type
    /// still count as different things when their element codes differ.
    /// </summary>
    [Down(typeof(RandomElementSoundProto), Tells = Telling.Update, About = "map_id type elements.code")]
    loadData = 14, // up: LongValue (user id)
    [Down(typeof(BlockPreyInfoProto), Tells = Telling.Update, About = "type prey prey_list")]
    pushPreyMsg = 19,
    [Down(typeof(Play3DSoundProto), Tells = Telling.News)]
    play3DSound = 23,
    [Down(typeof(AddElementsProto), Tells = Telling.News)]
    addElements = 28,
    [Down(typeof(PauseResumeNPCProto), Tells = Telling.News)]
    pushPauseResumeNPC = 29,
    [Down(typeof(UpdateIslandMapProto))]
    updateIslandMap = 32,
    /// <summary>
    /// The body is a plain string wrapper whose text is JSON, and Json names the shape to read from
    /// it.
    /// </summary>
    [Down(typeof(StringValue), Json = "MapElemsResponse", Tells = Telling.Update, About = Subject.One)]
    queryMapElems = 47, // up: IntValue (map id)
}

/// <summary>What characters say.</summary>
public enum VoiceCmd
{
    cmd = 12,
    [Down(typeof(NpcCondVoiceProto), Tells = Telling.News)]
    pushNPCVoice = 1,
}

/// <summary>Training and motion games.</summary>
public enum GymCmd
{
    cmd = 22,
    [Down(typeof(SportsTrainProto), Tells = Telling.Update, About = "user_id")]
    training = 0,
    report = 1, // up: ReceiveTrainProto
    [Down(typeof(SportsTrainProto), Tells = Telling.Update, About = "user_id")]
    squatTraining = 20,
    squatReport = 21, // up: ReceiveTrainProto
    [Down(typeof(ChallengeEggProto), Tells = Telling.Update, About = "user_id")]
    challengeEgg = 10, // up: ChallengeEggProto
    /// <summary>
    /// One type serves both directions: despite its name, the request type is also what comes down.
    /// </summary>
    [Down(typeof(DiggingConchReqProto), Tells = Telling.Update, About = "user_id")]
    diggingConch = 12, // up: DiggingConchReqProto
    catchCrabs = 13,
}

/// <summary>Fishing.</summary>
public enum FishCmd
{
    cmd = 32,
    [Down(typeof(FishingProto), Tells = Telling.Update, About = "user_id")]
    fishing = 2, // up: FishingProto
}

/// <summary>Nearby players.</summary>
public enum PlayerCmd
{
    cmd = 36,
    [Down(typeof(NearbyPlayersProto))]
    nearbyPlayers = 6,
    [Down(typeof(PlayerStatusUpdateProto))]
    statusUpdate = 7,
}
