/// <summary>One test function of the debug panel.</summary>
public sealed class ReportExtensionGameCustomData
{
    public string functionName = "";
    public Action<string>? functionCallBack;
}

/// <summary>
/// The debug panel's registry. The desktop build has no on-screen log viewer to draw the panel in, so no list is
/// made and registrations are dropped.
/// </summary>
public static class ReportExtensionGameCustom
{
#pragma warning disable CA2211
    public static List<ReportExtensionGameCustomData>? GameCustomDatas;
#pragma warning restore CA2211

    public static void AddFunction(string functionName, Action<string> functionCallBack)
    {
        if (GameCustomDatas is null)
        {
            return;
        }

        GameCustomDatas.Add(new ReportExtensionGameCustomData { functionName = functionName, functionCallBack = functionCallBack });
    }
}
