namespace Skyreach.Engine.Core;

/// <summary>
/// Puts a component class earlier (lower) or later (higher) than others in every per-step phase and in the start
/// pass of one frame. Components without the attribute have order 0; ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
