namespace SoundWorld.Engine;

/// <summary>The parts of a frame, in the order they run. Within a phase, updates run in the order they were added.</summary>
public enum FramePhase
{
    /// <summary>Devices are read. Actions posted from other threads have just run.</summary>
    Input,

    /// <summary>The game's own work. Routines resume right after it.</summary>
    Update,

    /// <summary>Work that must see where everything ended up.</summary>
    Late,

    /// <summary>The frame's result goes to the speakers and the screen.</summary>
    Output,
}
