namespace SoundWorld.Engine;

/// <summary>
/// Tells when a visitor enters or leaves a sphere. It compares positions every frame, so a teleport counts, and so does
/// being made around somebody who stands still.
/// </summary>
public sealed class SphereTrigger
{
    private readonly Transform _centre;
    private readonly Transform _visitor;

    public SphereTrigger(Owner owner, Transform centre, float radius, Transform visitor)
    {
        _centre = centre;
        _visitor = visitor;
        Radius = radius;
        owner.EveryFrame(Test, FramePhase.Late);
    }

    public float Radius { get; set; }

    public bool IsInside { get; private set; }

    public Signal Entered { get; } = new();

    public Signal Exited { get; } = new();

    private void Test()
    {
        var isInside = Vector3.Distance(_centre.Position, _visitor.Position) <= Radius;
        if (isInside == IsInside)
            return;

        IsInside = isInside;
        (isInside ? Entered : Exited).Raise();
    }
}
