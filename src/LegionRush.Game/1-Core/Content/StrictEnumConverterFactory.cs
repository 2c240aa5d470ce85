/*
 * Lets one registration in the JSON options serve all enum types: the serializer asks CanConvert
 * about a type, and on a yes CreateConverter closes StrictEnumConverter over that type by
 * reflection and hands back the instance.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LegionRush.Game.Core.Content;

/// <summary>Applies <see cref="StrictEnumConverter{T}"/> to every enum.</summary>
public sealed class StrictEnumConverterFactory : JsonConverterFactory
{
    /// <summary>
    /// Must stay no wider than the converter's "struct, Enum" constraint, or MakeGenericType
    /// throws. A nullable enum answers false here; the serializer unwraps it and asks again for the
    /// enum inside.
    /// </summary>
    public override bool CanConvert(Type typeToConvert) => typeToConvert.IsEnum;

    // The converter's constructor is kept for the trimmed build; an enum type argument needs nothing else.
    [System.Diagnostics.CodeAnalysis.DynamicDependency(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(StrictEnumConverter<>))]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("Trimming", "IL2071", Justification = "The constructor is kept by the DynamicDependency above; the type argument is an enum.")]
    [System.Diagnostics.CodeAnalysis.UnconditionalSuppressMessage("AOT", "IL3050", Justification = "The builds are compiled ahead of time only in part (ReadyToRun), never natively: the instantiation is made at run time.")]
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(StrictEnumConverter<>).MakeGenericType(typeToConvert))!;
}
