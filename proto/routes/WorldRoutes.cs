namespace Protocol;

/// <summary>Entering the world and moving in it.</summary>
public enum ActionCmd
{
    cmd = 2,
    enterApp = 0, // up: EnterSceneReqProto; down: EnterSceneRespProto
    leaveApp = 1,
    enterMap = 2,
    leaveScene = 3, // down: no body
    move = 4, // down: UserMoveRespProto
    gesture = 5, // up: UserGestureReqProto
    sendFootsteps = 6, // down: no body
    openWebView = 7,
    syncPlayer = 8,
    addNPC = 9, // down: NpcProcessProto
    npcCallback = 10,
    updatePos = 11, // down: UserMoveRespProto
    changeUserMapBgm = 13, // down: UpdateBgmProto
    updateTempSounds = 18, // down: XyInfoProto
    updateMovedSounds = 19, // down: UpdateMovedSoundProto
}

/// <summary>Weather.</summary>
public enum WeatherCmd
{
    cmd = 10,
    querySceneWeather = 0,
    pushMapWeather = 1, // down: PushWeatherProto
}

/// <summary>The sounds, animals and elements of a map.</summary>
public enum MapCmd
{
    cmd = 11,
    addSoundPoint = 2,
    removeSoundPoint = 3,
    playSound = 4, // down: PlayExtraSoundProto
    zooInit = 5, // down: ZooInitProto
    zooUpdate = 6, // down: ZooBehaviorsRespProto
    ssp = 7, // down: SspProto
    loadData = 14, // up: LongValue (user id); down: RandomElementSoundProto
    pushPreyMsg = 19, // down: BlockPreyInfoProto
    play3DSound = 23, // down: Play3DSoundProto
    addElements = 28, // down: AddElementsProto
    pushPauseResumeNPC = 29, // down: PauseResumeNPCProto
    updateIslandMap = 32, // down: UpdateIslandMapProto
    queryMapElems = 47, // up: IntValue (map id); down: JSON MapElemsResponse
}

/// <summary>What characters say.</summary>
public enum VoiceCmd
{
    cmd = 12,
    pushNPCVoice = 1, // down: NpcCondVoiceProto
}

/// <summary>Training and motion games.</summary>
public enum GymCmd
{
    cmd = 22,
    training = 0, // down: SportsTrainProto
    report = 1, // up: ReceiveTrainProto
    squatTraining = 20, // down: SportsTrainProto
    squatReport = 21, // up: ReceiveTrainProto
    challengeEgg = 10, // up: ChallengeEggProto; down: ChallengeEggProto
    diggingConch = 12, // up: DiggingConchReqProto; down: DiggingConchReqProto
    catchCrabs = 13,
}

/// <summary>Fishing.</summary>
public enum FishCmd
{
    cmd = 32,
    fishing = 2, // up: FishingProto; down: FishingProto
}

/// <summary>Nearby players.</summary>
public enum PlayerCmd
{
    cmd = 36,
    nearbyPlayers = 6, // down: NearbyPlayersProto
    statusUpdate = 7, // down: PlayerStatusUpdateProto
}
