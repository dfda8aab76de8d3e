namespace Storytown.Engine.Tests.Content
{
    public class ComponentRegistryTests
    {
        [Theory]
        [InlineData("AudioSource", typeof(Engine.AudioSource))]                       // a test's type of the same name does not hide the engine's
        [InlineData("RegistryOnlyProbe", typeof(Shadow.RegistryOnlyProbe))]           // a test's own type is found
        [InlineData("Twin", null)]                                                   // two in one assembly: neither builds on the other
        public void Names_find_the_type_of_the_assembly_the_others_build_on(string name, Type? expected)
        {
            var found = ComponentRegistry.Find(name, out var problem);
            Assert.Equal(expected, found);
            if (expected == null) Assert.Contains("ambiguous", problem);
        }
    }
}

namespace Storytown.Engine.Tests.Content.Shadow
{
    sealed class AudioSource : Behaviour { }
    sealed class RegistryOnlyProbe : Behaviour { }
    sealed class Twin : Behaviour { }
}

namespace Storytown.Engine.Tests.Content.Shadow2
{
    sealed class Twin : Behaviour { }
}
