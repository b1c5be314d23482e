using System.Collections.Frozen;
using System.Reflection;

namespace Protocol;

/// <summary>The body that the server sends down a route. A JSON record travels as the text of a <c>StringValue</c>.</summary>
/// <param name="body">The message type on the wire.</param>
[AttributeUsage(AttributeTargets.Field)]
public sealed class DownAttribute(Type body) : Attribute
{
    public Type Body => body;

    /// <summary>The name of the record that the text holds as JSON; null for a plain text or any other body.</summary>
    public string? Json { get; init; }

    /// <summary>What the client's texts about the route's messages tell: each its own news, or the newest of one thing.</summary>
    public Telling Tells { get; init; }

    /// <summary>
    /// What an update tells the newest state of: the thing that its body describes, whichever route brings it, as a room's
    /// state comes on the route of whatever changed it, and the player's place with a step or without one.
    /// </summary>
    public object Thing => (body, Json);

    /// <summary>How the route is bound to its body, if it is.</summary>
    public static DownAttribute? Of(Route route) => Routes.Bound.GetValueOrDefault(route);

    /// <summary>Read once, from the modules' enumerations, whose member <c>cmd</c> is the module's number.</summary>
    private static class Routes
    {
        public static readonly FrozenDictionary<Route, DownAttribute> Bound = typeof(Route).Assembly.GetTypes()
            .Where(static type => type.IsEnum && type.Namespace == typeof(Route).Namespace && Enum.IsDefined(type, "cmd"))
            .SelectMany(static module => module.GetFields(BindingFlags.Public | BindingFlags.Static)
                .Select(sub => (Route: new Route(Convert.ToInt32(Enum.Parse(module, "cmd")), Convert.ToInt32(sub.GetValue(null))),
                    Down: sub.GetCustomAttribute<DownAttribute>())))
            .Where(static bound => bound.Down is not null)
            .ToFrozenDictionary(static bound => bound.Route, static bound => bound.Down!);
    }
}
