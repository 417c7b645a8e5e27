#version 330

in vec3 fragWorld;
in vec2 fragUv;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // already scaled by intensity
uniform vec3 ambientColor;
uniform vec3 emissiveColor;
uniform int unlit;
uniform int textured;          // 0 for the many surfaces with no picture: the texture fetch is left out

uniform vec3 cameraPosition;
uniform int fogEnabled;
uniform vec2 fogRange;         // start, end
uniform int fogIntoSky;
uniform vec3 fogColor;
uniform vec3 skyTop;
uniform vec3 skyBottom;
uniform vec3 skyHorizon;
uniform float skyHorizonHeight; // share of the picture's height from its bottom
uniform float viewHeight;

out vec4 finalColor;

void main()
{
    vec4 base = colDiffuse * fragColor;
    if (textured == 1) base *= texture(texture0, fragUv);
    vec3 rgb = base.rgb;
    if (unlit == 0)
    {
        vec3 n = normalize(fragNormal);
        // Wrapped diffuse keeps the shaded sides soft rather than black.
        float diffuse = clamp((dot(n, -lightDirection) + 0.25) / 1.25, 0.0, 1.0);
        // More fill from the sky above than from below.
        float skyward = 0.7 + 0.3 * (0.5 + 0.5 * n.y);
        rgb *= ambientColor * skyward + lightColor * diffuse;
    }
    rgb += emissiveColor;
    if (fogEnabled == 1)
    {
        float distanceToCamera = distance(fragWorld, cameraPosition);
        float fog = clamp((distanceToCamera - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        vec3 behind = fogColor;
        if (fogIntoSky == 1)
        {
            // The same three colours the sky's two bands blend between, so far surfaces melt into it.
            float h = clamp(gl_FragCoord.y / viewHeight, 0.0, 1.0);
            behind = h < skyHorizonHeight
                ? mix(skyBottom, skyHorizon, h / skyHorizonHeight)
                : mix(skyHorizon, skyTop, (h - skyHorizonHeight) / (1.0 - skyHorizonHeight));
        }
        rgb = mix(rgb, behind, fog);
    }
    finalColor = vec4(rgb, base.a);
}
