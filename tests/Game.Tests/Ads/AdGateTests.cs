/*
 * Reads the IL of the methods and constructors in AdController's assembly and lists those that
 * refer to a gated operation. Bodies supplies the methods of a type, MethodsReferenced decodes
 * their bytes with the OpCodesByValue table, and the test compares the results with Gated. Code
 * within AdController and AdGate is exempt. A new banner or interstitial operation must be added
 * to Gated by hand to be covered.
 */
using System.Reflection;
using System.Reflection.Emit;
using PrimevalHunt.Flow.Ads;

namespace PrimevalHunt.Game.Tests.Ads;

/// <summary>
/// A player who removed ads gets no banner and no interstitial. The gate checks the switch, so the one way to break
/// that is a call that goes round it: a screen asking the controller directly.
/// </summary>
public sealed class AdGateTests
{
    // Every banner and interstitial operation; the rewarded ones are the player's own choice and not gated.
    private static readonly string[] Gated =
    [
        nameof(AdController.ShowBannerAd), nameof(AdController.ShowRectBannerAd), nameof(AdController.HideBannerAd),
        nameof(AdController.HideRectBannerAd), nameof(AdController.RequestAndLoadInterstitialAd),
        nameof(AdController.ShowInterstitialAd), nameof(AdController.ShowInterstitialIfReady), nameof(AdController.DestroyInterstitialAd),
    ];

    [Fact]
    public void No_code_but_the_gate_asks_the_controller_for_a_banner_or_an_interstitial()
    {
        var bypasses = new List<string>();
        foreach (var type in typeof(AdController).Assembly.GetTypes())
        {
            // Goes by the outermost type, so code in types nested inside the controller or the
            // gate counts as theirs.
            if (Outermost(type) == typeof(AdController) || Outermost(type) == typeof(AdGate)) continue;
            foreach (var method in Bodies(type))
            {
                foreach (var called in MethodsReferenced(method))
                {
                    if (called.DeclaringType == typeof(AdController) && Gated.Contains(called.Name)) bypasses.Add($"{type.FullName}.{method.Name} calls {called.Name}");
                }
            }
        }
        Assert.Empty(bypasses);
    }

    private static Type Outermost(Type type)
    {
        while (type.DeclaringType is { } outer) type = outer;
        return type;
    }

    private static IEnumerable<MethodBase> Bodies(Type type)
    {
        // DeclaredOnly reports a body under the type that declares it, not again under its
        // subclasses.
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Abstract and extern methods have no body, and the decoder relies on one being there.
        return type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)).Where(m => m.GetMethodBody() is not null);
    }

    /// <summary>
    /// Keys are signed: ldftn, bytes FE 06, is stored as -506, matching the cast in the decoder.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(op => op.Value);

    // Calls, and method groups handed on as delegates (ldftn, ldvirtftn).
    private static IEnumerable<MethodBase> MethodsReferenced(MethodBase method)
    {
        var il = method.GetMethodBody()!.GetILAsByteArray()!;
        var typeArgs = method.DeclaringType is { IsGenericType: true } t ? t.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        // Moves by opcode size plus operand size. One wrong length would make operand bytes read
        // as opcodes from there on.
        for (var i = 0; i < il.Length;)
        {
            var op = il[i] == 0xFE ? OpCodesByValue[(short)(0xFE00 | il[i + 1])] : OpCodesByValue[il[i]];
            i += op.Size;
            if (op.OperandType == OperandType.InlineMethod)
            {
                yield return method.Module.ResolveMethod(BitConverter.ToInt32(il, i), typeArgs, methodArgs)!;
            }
            // A switch holds a count and then that many four-byte targets, so three targets take
            // 16 bytes.
            i += op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, i),
                _ => 4,
            };
        }
    }
}
