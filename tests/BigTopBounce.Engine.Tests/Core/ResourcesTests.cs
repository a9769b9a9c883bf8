/*
 * Checks how Resources registers, finds and builds assets by path. Its registry is static, so the
 * tests join a named collection, which keeps them from running in parallel with others in it, and
 * the registry is emptied before and after each test. Assets are registered either as finished
 * objects or as factories that run on loading. The TestLoop is there to catch the logged warnings.
 */
namespace BigTopBounce.Engine.Tests.Core;

[Collection(ProcessStateCollection.Name)]
public sealed class ResourcesTests : IDisposable
{
    private readonly TestLoop _t = new();

    public ResourcesTests() => Resources.Clear();

    [Fact]
    public void LoadAll_returns_a_folder_and_its_subfolders_in_ordinal_path_order()
    {
        foreach (var path in new[] { "Prefabs/Items/b", "Prefabs/Items/A", "Prefabs/ItemsExtra/x", "Prefabs/Items/Deep/c", "Prefabs/Items/a", "Other/z" })
        {
            var name = path;
            Resources.Register(path, () => SceneObject.CreateTemplate(name));
        }

        var names = Resources.LoadAll<SceneObject>("Prefabs/Items/").Select(o => o.Name).ToArray();

        // Ordinal order compares character codes, so capitals come before small letters: A,
        // Deep/c, a, b. ItemsExtra starts with the same text but is another folder, so it stays
        // out.
        Assert.Equal(["Prefabs/Items/A", "Prefabs/Items/Deep/c", "Prefabs/Items/a", "Prefabs/Items/b"], names);
    }

    [Fact]
    public void A_template_is_built_once_on_first_load()
    {
        var builds = 0;
        Resources.Register("Prefabs/Clown", () =>
        {
            builds++;
            return SceneObject.CreateTemplate("Clown");
        });
        // Registering alone must not run the factory.
        Assert.Equal(0, builds);

        var first = Resources.Load<SceneObject>("Prefabs/Clown");
        // Backslashes and slashes at either end are evened out, so this names the same entry and
        // gives the cached template.
        var second = Resources.Load<SceneObject>(@"\Prefabs\Clown/");

        Assert.Equal(1, builds);
        Assert.Same(first, second);
    }

    [Fact]
    public void LoadAll_keeps_only_the_asked_type()
    {
        Resources.Register("Things/a", SceneObject.CreateTemplate("a"));
        Resources.Register("Things/b", "text");

        Assert.Equal(["text"], Resources.LoadAll<string>("Things"));
        Assert.Single(Resources.LoadAll<SceneObject>("Things"));
    }

    [Fact]
    public void Missing_or_mistyped_loads_give_null_with_a_warning()
    {
        Resources.Register("Things/text", "text");

        // One path has no entry and the other holds a string; both give null, and only the warning
        // text tells them apart.
        Assert.Null(Resources.Load<SceneObject>("Things/none"));
        Assert.Null(Resources.Load<SceneObject>("Things/text"));
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "Nothing at Things/none"));
        Assert.True(_t.LogSink.Contains(LogLevel.Warning, "Things/text is not a SceneObject"));
    }

    public void Dispose()
    {
        Resources.Clear();
        _t.Dispose();
    }
}
