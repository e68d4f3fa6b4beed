/*
 * Resolves an animation event's method name to a method on a component and then calls it. Find
 * looks up the method for a component class, Bind ties it to one component as a receiver, and
 * Invoke on that receiver makes the call each time the event fires. Find can return null, and that
 * case must be dealt with before Bind, which reads the method at once. Reflection results are
 * shared in one static cache, while a receiver holds only its own component and call target.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Engine;

/// <summary>
/// Finds, once per component class and method name, the method an animation event calls: an instance
/// method (public or not, declared on the class or a base) with no parameter or one string, float or int
/// parameter. Calls go through delegates bound once per component, so firing an event allocates nothing.
/// </summary>
internal static class AnimationEventMethods
{
    /// <summary>
    /// Misses are stored too, as null, so a class without the method is searched no more often than
    /// one that has it. The key is the type passed in, so a derived class gets its own entry even
    /// when the method sits on its base.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key => Search(key.Type, key.Name));

    /// <summary>
    /// Walks from the class towards its bases, and the nearest class with a usable method wins.
    /// Within one class a one-argument method beats one without: Hit(float) is chosen over Hit(). A
    /// derived Hit() still hides a base Hit(float), because the walk ends before the base is read.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = TrimmingNotes.KeptWhole)]
    private static MethodInfo? Search(Type type, string name)
    {
        // DeclaredOnly keeps each step to one class, and visiting the bases one by one also
        // reaches their private methods, which reflection on the derived type leaves out.
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? withoutArgument = null;
            foreach (var m in t.GetMethods(Flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                if (parameters.Length == 1 && IsArgumentType(parameters[0].ParameterType))
                {
                    return m;
                }

                if (parameters.Length == 0)
                {
                    // Only remembered for now, since a one-argument overload may still follow in
                    // the same class.
                    withoutArgument ??= m;
                }
            }

            if (withoutArgument is not null)
            {
                return withoutArgument;
            }
        }

        return null;
    }

    private static bool IsArgumentType(Type t) => t == typeof(string) || t == typeof(float) || t == typeof(int);
}

/// <summary>One bound call of an event on one component.</summary>
internal readonly struct AnimationEventReceiver
{
    /// <summary>
    /// Bind sets exactly one of the five call targets; in a default receiver all are null and
    /// Invoke does nothing.
    /// </summary>
    private readonly Action? _none;
    private readonly Action<string?>? _text;
    private readonly Action<float>? _number;
    private readonly Action<int>? _whole;
    private readonly MethodInfo? _other;
    private readonly object?[]? _otherArguments;

    private AnimationEventReceiver(Component component, Action? none, Action<string?>? text, Action<float>? number, Action<int>? whole, MethodInfo? other, object?[]? otherArguments)
    {
        Component = component;
        _none = none;
        _text = text;
        _number = number;
        _whole = whole;
        _other = other;
        _otherArguments = otherArguments;
    }

    public Component Component { get; }

    public static AnimationEventReceiver Bind(Component component, MethodInfo method, AnimationEvent e)
    {
        var parameters = method.GetParameters();
        if (method.ReturnType == typeof(void))
        {
            if (parameters.Length == 0)
            {
                return new(component, method.CreateDelegate<Action>(component), null, null, null, null, null);
            }

            var p = parameters[0].ParameterType;
            if (p == typeof(string))
            {
                return new(component, null, method.CreateDelegate<Action<string?>>(component), null, null, null, null);
            }

            if (p == typeof(float))
            {
                return new(component, null, null, method.CreateDelegate<Action<float>>(component), null, null, null);
            }

            // Relies on the parameter types Search lets through: with string and float handled
            // above, only int is left.
            return new(component, null, null, null, method.CreateDelegate<Action<int>>(component), null, null);
        }

        // A method that returns a value cannot be bound to an action; call it through reflection.
        object?[]? arguments = null;
        if (parameters.Length == 1)
        {
            var p = parameters[0].ParameterType;
            // The argument is read from the event now and reused for later calls, whereas the
            // delegate paths read the event given to Invoke.
            arguments = [p == typeof(string) ? e.StringArgument : p == typeof(float) ? e.FloatArgument : e.IntArgument];
        }

        return new(component, null, null, null, null, method, arguments);
    }

    public void Invoke(AnimationEvent e)
    {
        if (_none is not null)
        {
            _none();
        }
        else if (_text is not null)
        {
            _text(e.StringArgument);
        }
        else if (_number is not null)
        {
            _number(e.FloatArgument);
        }
        else if (_whole is not null)
        {
            _whole(e.IntArgument);
        }
        else if (_other is not null)
        {
            try
            {
                _other.Invoke(Component, _otherArguments);
            }
            catch (TargetInvocationException ex) when (ex.InnerException is not null)
            {
                // Reflection wraps what the method throws; rethrowing the inner exception with its
                // stack trace lets callers see the same exception type as from a delegate call.
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(ex.InnerException);
            }
        }
    }
}
