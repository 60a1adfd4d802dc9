/*
 * Starts runtimes with different options and reads the results through the static Application
 * class, so each runtime is disposed before the next one is created.
 */
using Tonefall.Engine;

namespace Tonefall.Tests.Core;

public sealed class RuntimeOptionsTests
{
    [Fact]
    public void the_product_name_comes_from_the_options_and_names_the_default_data_folder()
    {
        using (var rt = new EngineRuntime(new EngineOptions { ProductName = "Sample Product" }))
        {
            Assert.Equal("Sample Product", Application.ProductName);
            Assert.Equal("Sample Product", Path.GetFileName(Application.PersistentDataPath));
            Assert.Equal(Path.Combine(rt.DataFolder, "prefs.json"), rt.Prefs.FilePath);
        }

        // The random suffix gives each run its own folder. An explicit folder is used exactly as
        // given, without the product name appended.
        var given = Path.Combine(Path.GetTempPath(), "runtime-options-" + Guid.NewGuid().ToString("N"));
        using (new EngineRuntime(new EngineOptions { ProductName = "Sample Product", DataFolder = given }))
        {
            Assert.Equal(given, Application.PersistentDataPath);
        }

        using (HeadlessRunner.Create(productName: "Sample Product"))
        {
            Assert.Equal("Sample Product", Application.ProductName);
        }
    }
}
