using Engine;
using Engine.Hosting;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Copies made from one template must not share state: a listener, material or trigger on one copy stays on it.</summary>
public sealed class TemplateCopyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly IDisposable _current;

    public TemplateCopyTests() => _current = EngineContext.MakeCurrent(_host.Context);

    public void Dispose()
    {
        _current.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Button_listeners_material_and_animator_triggers_belong_to_each_copy()
    {
        var template = new GameObject("piece");
        template.SetActive(false);
        Button button = template.AddComponent<Button>();
        int templateClicks = 0;
        button.OnClick.AddListener(() => templateClicks++);
        SpriteRenderer renderer = template.AddComponent<SpriteRenderer>();
        renderer.Material.SetFloat(Material.HighlightProperty, 0.5f);
        var controller = new AnimatorController();
        controller.AddState("idle", null);
        template.AddComponent<Animator>().Controller = controller;

        GameObject a = EngineObject.Instantiate(template);
        GameObject b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        int aClicks = 0;
        a.GetComponent<Button>()!.OnClick.AddListener(() => aClicks++);
        b.GetComponent<Button>()!.Press();
        Assert.Equal(0, aClicks);
        Assert.Equal(1, templateClicks);   // copies keep the listeners the template had

        a.GetComponent<SpriteRenderer>()!.Material.SetFloat(Material.HighlightProperty, 1f);
        Assert.Equal(0.5f, b.GetComponent<SpriteRenderer>()!.Material.GetFloat(Material.HighlightProperty));
        Assert.Equal(0.5f, renderer.Material.GetFloat(Material.HighlightProperty));

        a.GetComponent<Animator>()!.SetTrigger("go");
        Assert.False(b.GetComponent<Animator>()!.IsTriggerSet("go"));
    }
}
