/*
 * Reads names from a delegate's method or from an expression tree, which is inspected and not run.
 */
using System.Linq.Expressions;

namespace Karvun.Core.Util;

/// <summary>Stable names of callbacks and members, to schedule and cancel repeated calls by name.</summary>
public static class ReflectionHelper
{
    public static string GetFunctionName(Action callback) => callback.Method.Name;

    public static string GetFunctionName<T>(Action<T> callback) => callback.Method.Name;

    public static string GetFunctionName<T1, T2>(Action<T1, T2> callback) => callback.Method.Name;

    /// <summary>
    /// A value-type member read as object arrives wrapped in a Convert node, so the unary case
    /// looks one level beneath it.
    /// </summary>
    public static string GetVariableName<T>(Expression<Func<T>> member) => member.Body switch
    {
        MemberExpression m => m.Member.Name,
        UnaryExpression { Operand: MemberExpression m } => m.Member.Name,
        _ => throw new ArgumentException("The expression must read a member", nameof(member)),
    };
}
