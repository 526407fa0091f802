using System.Reflection;
using Pondrix.Engine.Diagnostics;

namespace Pondrix.Engine.Ui.Binding;

/// <summary>
/// A public method of a component named in scene data, found once: the scene says which
/// operation a widget calls ("the retry button calls RetryPoint") without code of its own.
/// A method that does not exist is reported once, naming the object and the method.
/// </summary>
internal sealed class UiCall
{
    private readonly Component target;
    private readonly MethodInfo method;

    private UiCall(Component target, MethodInfo method)
    {
        this.target = target;
        this.method = method;
    }

    /// <summary>The method taking no argument or one of <paramref name="argumentType"/>; null (logged) when there is none.</summary>
    public static UiCall? Find(Component owner, Component? target, string? methodName, Type? argumentType)
    {
        if (target == null || string.IsNullOrEmpty(methodName))
        {
            Log.Error($"{owner}: no target or method to call");
            return null;
        }
        var methods = target.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance);
        MethodInfo? found = null;
        foreach (var m in methods)
        {
            if (m.Name != methodName || m.IsGenericMethodDefinition) continue;
            var p = m.GetParameters();
            if (argumentType != null && p.Length == 1 && p[0].ParameterType == argumentType) { found = m; break; }
            if (p.Length == 0) found ??= m;
        }
        if (found == null)
        {
            Log.Error($"{owner}: {target.GetType().Name} has no public method {methodName}({argumentType?.Name})");
            return null;
        }
        return new UiCall(target, found);
    }

    public void Invoke(object? argument)
    {
        if (target.IsDestroyed) return;
        var args = method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { argument };
        try { method.Invoke(target, args); }
        catch (TargetInvocationException e) { Log.Error($"{target}: {method.Name} failed: {e.InnerException}"); }
    }
}
