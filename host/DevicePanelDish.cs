/*
 * Draws one section of the panel, straight from the phone's state on each call. Each control hands
 * back a value only when the user changed it, and that value is written to the phone at once. The
 * receiver and dish edits come before the measurement, so the readout at the end reflects them in
 * the same pass.
 */
using System.Numerics;
using Raylib_cs;
using Parabolix.Phone;

namespace Parabolix.Host;

/// <summary>The device panel's dish and receiver: the receiver served or not, the dish as mounted, how far off the satellite it points and what the receiver measures.</summary>
public sealed partial class DevicePanel
{
    private static readonly string[] ReceiverOptions = { "off", "on" }, DishOptions = { "free", "on the phone" };

    private void DrawDish(SimulatedPhone phone)
    {
        var receiver = phone.Receiver;
        if (Choices(Cached("receiverPorts", receiver?.RtspPort ?? 0, receiver?.HttpPort ?? 0, 0, "",
                static (rtsp, http, _, _) => rtsp == 0 ? "Receiver (off)" : "Receiver: rtsp://127.0.0.1:" + rtsp + " or http://127.0.0.1:" + http),
                ReceiverOptions, receiver == null ? 0 : 1) is int on)
        {
            if (on == 0) phone.StopReceiver();
            else
            {
                // A SocketException on these ports, such as one already in use, leads to a second
                // start without chosen ports; the label shows whichever ports result.
                try { phone.StartReceiver(8554, 8080); }
                catch (System.Net.Sockets.SocketException) { phone.StartReceiver(); }
            }
        }
        if (Choices("Dish: turned by hand, or strapped to the phone (turns with it)", DishOptions, phone.Dish.OnPhone ? 1 : 0) is int strapped)
        {
            phone.Dish.OnPhone = strapped == 1;
            // Strapping starts the dish at the phone's current bearing; elevation and skew keep
            // their values.
            if (phone.Dish.OnPhone) phone.Dish.Azimuth = phone.Bearing;
        }
        if (!phone.Dish.OnPhone && Slider("dishAzimuth", "Dish azimuth", (float)phone.Dish.Azimuth, 0, 360) is float az) phone.Dish.Azimuth = az;
        if (Slider("dishElevation", "Dish elevation", (float)phone.Dish.Elevation, 0, 90) is float el) phone.Dish.Elevation = el;
        if (Slider("dishSkew", "Head skew", (float)phone.Dish.Skew, -90, 90) is float skew) phone.Dish.Skew = skew;
        var m = phone.MeasureSignal(11494, noisy: false);
        var target = phone.SatelliteModel?.Invoke(phone.Latitude, phone.Longitude, phone.Dish.SatelliteLongitude);
        // Without a satellite model or a position from it, the offset reads 0.
        double off = target is { } t ? SimulatedPhone.AngleOnSky(phone.Dish.Azimuth, phone.Dish.Elevation, t.azimuth, t.elevation) : 0;
        // Rounding matches the printed digits: 3.141 and 3.142 both pass 3.14 to Cached.
        Readout("off the satellite", Cached("dishOff", Math.Round(off, 2), Math.Round(m.CarrierToNoise, 1), m.Lock ? 1 : 0, "",
            static (o, cn, locked, _) => o.ToString("F2", Inv) + "°  C/N " + cn.ToString("F1", Inv) + " dB  " + (locked == 1 ? "locked" : "no lock")));
    }
}
