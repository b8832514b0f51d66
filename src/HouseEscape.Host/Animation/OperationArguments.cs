namespace HouseEscape.Host.Animation;

/// <summary>Turns the argument written in the data into the boxed value an operation takes, once at binding.</summary>
internal static class OperationArguments
{
    /// <summary>The value to pass, or null when the operation takes none (or takes an object reference, which data cannot give).</summary>
    public static object? Box(Operation operation, AnimEventArg arg) => operation.Argument switch
    {
        OperationArgument.Int => arg.Kind switch
        {
            AnimArgKind.Float => (int)arg.Float,
            AnimArgKind.String => int.TryParse(arg.Text, out int i) ? i : 0,
            _ => arg.Int,
        },
        OperationArgument.Float => arg.Kind switch
        {
            AnimArgKind.Int => (float)arg.Int,
            AnimArgKind.String => float.TryParse(arg.Text, out float f) ? f : 0f,
            _ => arg.Float,
        },
        OperationArgument.String => arg.Kind switch
        {
            AnimArgKind.String => arg.Text ?? "",
            AnimArgKind.None => "",
            _ => arg.ToString(),
        },
        OperationArgument.Bool => arg.Kind switch
        {
            AnimArgKind.String => arg.Text == "true",
            AnimArgKind.Float => arg.Float != 0,
            _ => arg.Int != 0,
        },
        _ => null,
    };
}
