/*
 * Runs a component's OnAfterDeserialize and logs an exception instead of passing it on, so the
 * remaining components still get theirs.
 */
namespace Tonefall.Engine;

internal static class ComponentExtensions
{
    public static void OnAfterDeserializeSafe(this Component c)
    {
        try
        {
            c.CallOnAfterDeserialize();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{c.GetType().Name}.OnAfterDeserialize on '{c.OwnerOrNull?.Name}'");
        }
    }
}
