namespace SoundWorld.Client.Economy;

/// <summary>The negative ids by which the server marks backpack entries that are no ordinary category or item.</summary>
internal static class SpecialIds
{
    /// <summary>Is not entered: it tells what its first item would as <see cref="Capacity"/>.</summary>
    public const int CapacityCategory = -1;

    /// <summary>Says its description on the way in. That follows the description of its latest item.</summary>
    public const int AnnouncedCategory = -3;

    public const long Capacity = -4;
    public const long Information = -5;
    public const long Back = -6;
    public const long ExtendCapacity = -7;
}
