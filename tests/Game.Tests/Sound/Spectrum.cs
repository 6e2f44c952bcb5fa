/*
 * Measures how a clip's energy is spread over frequency, so that tests can compare bands. Energies
 * pads the samples with zeros to a power of two, which the halving steps of Fft need, lets Fft
 * overwrite that array with its spectrum, then sums squared magnitudes per bin.
 */
using System.Numerics;

namespace Game.Tests.Sound;

/// <summary>Where a sound's energy lies: a plain radix-2 FFT over the whole clip, zero-padded.</summary>
internal static class Spectrum
{
    /// <summary>Energy under <paramref name="lowHz"/>, between <paramref name="fromHz"/> and <paramref name="toHz"/>, and in all.</summary>
    public static (double Low, double Band, double Total) Energies(float[] samples, int rate, float lowHz, float fromHz, float toHz)
    {
        int n = 1;
        while (n < samples.Length)
        {
            n <<= 1;
        }

        var x = new Complex[n];
        for (int i = 0; i < samples.Length; i++)
        {
            x[i] = samples[i];
        }

        Fft(x);
        double low = 0, band = 0, total = 0;
        // Bin 0 is the constant offset and is left out; for real samples the bins above n / 2 only
        // mirror those below.
        for (int k = 1; k < n / 2; k++)
        {
            // Bins lie rate / n apart: at rate 8000 with n = 1024, bin 128 is 1000 Hz.
            double hz = k * (double)rate / n;
            double e = x[k].Magnitude * x[k].Magnitude;
            total += e;
            low += hz < lowHz ? e : 0;
            band += hz >= fromHz && hz <= toHz ? e : 0;
        }

        return (low, band, total);
    }

    private static void Fft(Complex[] x)
    {
        int n = x.Length;
        // Puts the samples in bit-reversed order, j being i with its bits reversed. With n = 8, 1
        // swaps with 4 and 3 with 6; the i < j test keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (x[i], x[j]) = (x[j], x[i]);
            }
        }

        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = x[i + k];
                    var v = x[i + k + len / 2] * wk;
                    x[i + k] = u + v;
                    x[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
