using System.Text.Json;

namespace Recoil.Tools.Solver;

/// <summary>The JSON settings of the lines between the solver and its workers.</summary>
public static class Wire
{
    public static readonly JsonSerializerOptions Options = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };
}
