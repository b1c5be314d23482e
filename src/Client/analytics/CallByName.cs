/*
 * Finds public methods by reflection and tries each fitting one until a call succeeds. The static
 * and instance entry points differ only in binding flags and target, and share one search.
 */
using System.Reflection;

namespace SoundWorld.Client.Analytics;

/// <summary>Calls the first public method that has one of the names, takes the arguments and does not throw.</summary>
internal sealed class CallByName(Log log)
{
    public bool TryInvokeStatic(Type type, string[] methodNames, params object?[] args) =>
        TryInvoke(type, BindingFlags.Static, target: null, methodNames, args);

    public bool TryInvokeInstance(object target, string[] methodNames, params object?[] args) =>
        TryInvoke(target.GetType(), BindingFlags.Instance, target, methodNames, args);

    /// <summary>
    /// The counts must match exactly, optional parameters included, and nothing is converted: an
    /// int does not fit a long. A null argument fits any parameter.
    /// </summary>
    private static bool CanAssign(ParameterInfo[] parameters, object?[] args) =>
        parameters.Length == args.Length
        && parameters.Zip(args).All(pair => pair.Second is null || pair.First.ParameterType.IsInstanceOfType(pair.Second));

    private bool TryInvoke(Type type, BindingFlags kind, object? target, string[] methodNames, object?[] args)
    {
        var methods = type.GetMethods(BindingFlags.Public | kind);
        // The order of the names outranks that of the methods: all overloads of the first name are
        // tried before the second.
        foreach (var method in methodNames.SelectMany(name => methods.Where(method => method.Name == name)))
        {
            try
            {
                if (!CanAssign(method.GetParameters(), args))
                    continue;

                // The return value is ignored: a method that returns false still counts as called.
                method.Invoke(target, args);
                return true;
            }
            catch (Exception exception)
            {
                log.Warning($"[Analytics] 调用 {type.FullName}.{method.Name} 失败: {exception.GetBaseException().Message}");
            }
        }

        return false;
    }
}
