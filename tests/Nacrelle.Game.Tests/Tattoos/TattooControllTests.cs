using System.Numerics;
using Nacrelle.Engine;
using static Nacrelle.Game.Tests.Tattoos.TattooHost;

namespace Nacrelle.Game.Tests.Tattoos;

public sealed class TattooControllTests
{
    [Fact]
    public void A_new_tattoo_is_selected_at_the_holder_origin_with_the_template_size()
    {
        using var host = Enter();
        Controll.InstantiateTattoo(2);
        var selected = Tattoo.Selected!;
        Assert.Same(Controll.Owner, selected.Owner.Parent);
        Assert.True(selected.Owner.GetChild(0).ActiveSelf);
        Assert.Same(Art.Catalogue.Tattoos[2].Sprite, selected.Owner.GetChild(1).GetComponent<Image>()!.Sprite);
        Assert.Equal(TattooContent.TattooSize, selected.Owner.GetComponent<RectTransform>()!.Size);
        selected.DeselectTattoo();
        Assert.True(Vector3.Distance(Vector3.Zero, selected.Owner.Transform.LocalPosition) < 0.01f);  // back and forth through the controller's scale
        Assert.Same(Holder, selected.Owner.Parent);
    }
}
